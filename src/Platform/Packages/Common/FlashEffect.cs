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
        var o = new SceneObject("Flash", engine);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.SetPositionAndRotation(at, rotation);
        EffectShapes.Glow(o, "FlashCore", PrimitiveType.Sphere, color, Vector3.Zero, new Vector3(1f, 1f, 1.6f));
        var f = o.AddComponent<FlashEffect>();
        f.size = size;
        o.Transform.LocalScale = new Vector3(size);
        return o;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = duration > 0f ? MathUtil.Clamp01(age / duration) : 1f;
        Transform.LocalScale = new Vector3(size * (1f - k * k));
        if (age >= duration) Destroy(SceneObject);
    }
}
