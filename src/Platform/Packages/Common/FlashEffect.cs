using Skyforge.Engine.Rendering;

namespace Skyforge.Packages.Common;

/// <summary>A glow that pops and shrinks away in a few frames (muzzle flashes, hit sparks).</summary>
public sealed class FlashEffect : Behaviour
{
    public float duration = 0.07f;
    public float size = 0.4f;
    private float age;

    public static SceneObject Spawn(GameEngine engine, Vector3 at, Quaternion rotation, float size, Color color, Transform? parent = null)
    {
        // The core's material is shared by name, so a reused flash looks the same as a new one.
        var pool = PerEngine<EffectPool<FlashEffect>>.Of(engine);
        var f = pool.Take() ?? Make(engine, color);
        var o = f.SceneObject;
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.SetPositionAndRotation(at, rotation);
        f.size = size;
        f.age = 0f;
        o.SetActive(true);
        o.Transform.LocalScale = new Vector3(size);
        return o;
    }

    private static FlashEffect Make(GameEngine engine, Color color)
    {
        var o = new SceneObject("Flash", engine);
        EffectShapes.Glow(o, "FlashCore", PrimitiveType.Sphere, color, Vector3.Zero, new Vector3(1f, 1f, 1.6f));
        return o.AddComponent<FlashEffect>();
    }

    /// <summary>Makes switched-off flashes until <paramref name="count"/> wait in the pool, so a fight makes none.</summary>
    public static void Prepare(GameEngine engine, int count, Color color)
        => PerEngine<EffectPool<FlashEffect>>.Of(engine).FillTo(count, () => Make(engine, color));

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = duration > 0f ? MathUtil.Clamp01(age / duration) : 1f;
        Transform.LocalScale = new Vector3(size * (1f - k * k));
        if (age >= duration) PerEngine<EffectPool<FlashEffect>>.Of(Engine).Return(this);
    }
}
