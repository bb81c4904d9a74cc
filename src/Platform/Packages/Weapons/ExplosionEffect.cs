using Skyforge.Engine.Particles;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Weapons;

/// <summary>A short-lived fireball: a hot core inside a see-through shell that swell and then collapse.</summary>
public sealed class ExplosionEffect : Behaviour
{
    public float size = 2f;
    public float duration = 0.6f;

    private float age;
    private ParticleSystem? sparks;

    public float Progress => duration > 0f ? MathUtil.Clamp01(age / duration) : 1f;

    public static SceneObject Spawn(GameEngine engine, Vector3 at, float size)
    {
        // Felt as well as seen: the view jolts when it is close, and the ground underneath keeps a burn.
        if (engine.Rendering.MainCamera is { } cam) engine.Rendering.Shake.Add(at, cam.Transform.Position, size * 0.45f);
        ImpactEffects.GroundMark(engine, at, 1.2f + size * 0.7f, 1.5f + size * 0.3f);
        var fx = PerEngine<EffectPool<ExplosionEffect>>.Of(engine).Take();
        if (fx?.sparks is { } kept && kept.Exists())
        {
            // A spent blast switched back on as it was first made: shapes at their first size, the sparks again.
            var r = fx.SceneObject;
            r.Transform.Position = at;
            foreach (var child in r.Transform.Children)
                if (child.Name != "Sparks") child.LocalScale = new Vector3(child.Name == "BlastCore" ? 0.55f : 1f);
            fx.size = size;
            fx.age = 0f;
            kept.StartSpeed = new MinMax((6f + size * 2f) * 0.4f, 6f + size * 2f);
            kept.Stop(ParticleStopBehavior.StopEmittingAndClear);
            r.SetActive(true);
            kept.Play();
            return r;
        }
        fx = Make(engine, at, size);
        return fx.SceneObject;
    }

    private static ExplosionEffect Make(GameEngine engine, Vector3 at, float size)
    {
        var o = new SceneObject("Explosion", engine);
        o.Transform.Position = at;
        EffectShapes.Shell(o, "BlastShell", new Color(1f, 0.45f, 0.1f, 0.55f), 1f);
        EffectShapes.Glow(o, "BlastCore", PrimitiveType.Sphere, new Color(1f, 0.9f, 0.45f), Vector3.Zero, new Vector3(0.55f));
        var fx = o.AddComponent<ExplosionEffect>();
        fx.size = size;
        fx.sparks = EffectParticles.Burst(o, 28, 6f + size * 2f, 0.35f, new Color(1f, 0.85f, 0.35f), new Color(0.4f, 0.05f, 0f, 0f), 0.9f);
        return fx;
    }

    /// <summary>Makes switched-off blasts until <paramref name="count"/> wait in the pool, so a fight makes none.</summary>
    public static void Prepare(GameEngine engine, int count)
        => PerEngine<EffectPool<ExplosionEffect>>.Of(engine).FillTo(count, () => Make(engine, Vector3.Zero, 1f));

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = Progress;
        // Fast swell, slower collapse.
        var s = k < 0.35f ? MathUtil.Lerp(0.3f, 1f, k / 0.35f) : MathUtil.Lerp(1f, 0f, (k - 0.35f) / 0.65f);
        // Scale the fireball shapes only; the sparks keep their own size.
        foreach (var child in Transform.Children)
            if (child.Name != "Sparks") child.LocalScale = new Vector3(size * s * (child.Name == "BlastCore" ? 0.55f : 1f));
        // The sparks outlive the fireball a little.
        if (age >= duration + 0.5f) PerEngine<EffectPool<ExplosionEffect>>.Of(Engine).Return(this);
    }
}
