using Skyforge.Engine.Particles;

namespace Skyforge.Packages.Common;

/// <summary>One-shot particle bursts for the effects (sparks of a blast, debris of a hit).</summary>
public static class EffectParticles
{
    /// <summary>A burst of <paramref name="count"/> sparks flying outwards from the object's position.</summary>
    public static ParticleSystem Burst(SceneObject parent, int count, float speed, float size, Color hot, Color cold, float lifetime = 0.7f)
    {
        var o = parent.CreateChild("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts = new List<ParticleBurst> { new(0f, count) };
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new MinMax(speed * 0.4f, speed);
        ps.StartLifetime = new MinMax(lifetime * 0.5f, lifetime);
        ps.StartSize = new MinMax(size * 0.6f, size);
        ps.SizeOverLifetime = new OverLife(1f, 0f);
        ps.StartColor = hot;
        ps.ColorOverLifetime = new ColorOverLife(hot, cold);
        ps.GravityModifier = 0.4f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Reserve(count);
        ps.Play();
        return ps;
    }
}
