using Skyforge.Engine.Particles;
using Skyforge.Engine.Physics;

namespace Skyforge.Packages.Common;

/// <summary>
/// What a shot leaves where it lands: sparks always, a puff of dust and a burn mark on fixed scenery (ground,
/// walls). Two shared particle systems per scene (dust, sparks), moved to each hit and told to emit there, so every
/// impact of a frame is two instanced draws and nothing new is made; the marks go to the engine's pooled scorches.
/// </summary>
public sealed class ImpactEffects
{
    private readonly List<RaycastHit> below = new();
    private ParticleSystem? dust;
    private ParticleSystem? sparks;

    public int DustCount => dust.Exists() ? dust!.ParticleCount : 0;

    public int SparkCount => sparks.Exists() ? sparks!.ParticleCount : 0;

    /// <summary>A shot that met something at <paramref name="point"/>; <paramref name="scenery"/> says it was the ground or a wall.</summary>
    public static void Hit(GameEngine engine, Vector3 point, Vector3 normal, bool scenery, float size = 1f)
    {
        var fx = PerEngine<ImpactEffects>.Of(engine);
        var n = Vector3Math.NormalizeSafe(normal);
        if (n == Vector3.Zero) n = Vector3.UnitY;
        Emit(ref fx.sparks, engine, "ImpactSparks", point, n, (int)(6 * size) + 2, MakeSparks);
        if (!scenery) return;
        Emit(ref fx.dust, engine, "ImpactDust", point, n, (int)(4 * size) + 2, MakeDust);
        engine.Rendering.Scorches.Add(point, n, 0.45f * size + 0.25f, 0.75f);
    }

    /// <summary>Makes the scene's shared sparks and dust now (a level's build), so the first hit of a fight makes nothing.</summary>
    public static void Prepare(GameEngine engine)
    {
        var fx = PerEngine<ImpactEffects>.Of(engine);
        Make(ref fx.sparks, engine, "ImpactSparks", MakeSparks);
        Make(ref fx.dust, engine, "ImpactDust", MakeDust);
    }

    /// <summary>A blast's mark on the ground right under it, if fixed scenery lies within <paramref name="reach"/> below.</summary>
    public static void GroundMark(GameEngine engine, Vector3 centre, float size, float reach)
    {
        var fx = PerEngine<ImpactEffects>.Of(engine);
        var list = fx.below;
        list.Clear();
        engine.Physics.RaycastAll(new Ray(centre + Vector3.UnitY * 0.25f, -Vector3.UnitY), list, reach + 0.25f);
        foreach (var h in list)
        {
            if (h.Collider.IsTrigger || !IsScenery(h.SceneObject)) continue;
            Emit(ref fx.dust, engine, "ImpactDust", h.Point, h.Normal, 10, MakeDust);
            engine.Rendering.Scorches.Add(h.Point, h.Normal, size, 0.9f);
            break;
        }
        list.Clear();
    }

    /// <summary>
    /// Ground, buildings and walls: nothing that moves or acts, so no body and no behaviour on the object or above it.
    /// Characters, vehicles and pickups all carry behaviours, so they never get a mark that would float off with them.
    /// </summary>
    public static bool IsScenery(SceneObject? o)
    {
        if (!o.Exists()) return false;
        for (var t = o!.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour or Rigidbody) return false;
        }
        return true;
    }

    private static void Emit(ref ParticleSystem? system, GameEngine engine, string name, Vector3 at, Vector3 normal, int count,
        Action<ParticleSystem> setUp)
    {
        Make(ref system, engine, name, setUp);
        system!.Transform.SetPositionAndRotation(at + normal * 0.05f, Vector3Math.LookRotation(normal));
        system.Emit(count);
    }

    // Made once per scene: a scene change takes the old one with it.
    private static void Make(ref ParticleSystem? system, GameEngine engine, string name, Action<ParticleSystem> setUp)
    {
        if (system.Exists()) return;
        var o = new SceneObject(name, engine);
        system = o.AddComponent<ParticleSystem>();
        system.Stop(ParticleStopBehavior.StopEmittingAndClear);
        system.Loop = false;
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.Bursts.Clear();
        system.Shape = ParticleShape.Cone;
        system.SimulationSpace = SimulationSpace.World;
        system.MaxParticles = 400;
        // A busy fight keeps a few dozen alive at once.
        system.Reserve(128);
        setUp(system);
    }

    private static readonly Action<ParticleSystem> MakeSparks = static ps =>
    {
        ps.ConeAngle = 55f;
        ps.ShapeRadius = 0.03f;
        ps.StartSpeed = new MinMax(3f, 8f);
        ps.StartLifetime = new MinMax(0.12f, 0.32f);
        ps.StartSize = new MinMax(0.06f, 0.12f);
        ps.SizeOverLifetime = new OverLife(1f, 0.2f);
        ps.StartColor = new Color(1f, 0.85f, 0.45f);
        ps.ColorOverLifetime = new ColorOverLife(Color.White, new Color(1f, 0.35f, 0.05f, 0f));
        ps.GravityModifier = 1f;
    };

    private static readonly Action<ParticleSystem> MakeDust = static ps =>
    {
        ps.ConeAngle = 40f;
        ps.ShapeRadius = 0.12f;
        ps.StartSpeed = new MinMax(0.6f, 2.2f);
        ps.StartLifetime = new MinMax(0.5f, 1.0f);
        ps.StartSize = new MinMax(0.3f, 0.55f);
        ps.SizeOverLifetime = new OverLife(0.6f, 1.8f);
        ps.StartColor = new Color(0.62f, 0.58f, 0.52f, 0.7f);
        ps.ColorOverLifetime = new ColorOverLife(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.GravityModifier = 0.08f;
    };
}
