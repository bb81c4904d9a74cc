namespace Skyforge.Packages.Weapons;

/// <summary>A short-lived fireball: grows, fades and removes itself.</summary>
public sealed class ExplosionEffect : Behaviour
{
    public float size = 2f;
    public float duration = 0.6f;

    private float age;

    public float Progress => duration > 0f ? MathUtil.Clamp01(age / duration) : 1f;

    public static SceneObject Spawn(GameEngine engine, Vector3 at, float size)
    {
        var o = new SceneObject("Explosion", engine);
        o.Transform.Position = at;
        var fx = o.AddComponent<ExplosionEffect>();
        fx.size = size;
        return o;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = Progress;
        var s = size * (0.3f + 0.7f * (1f - (1f - k) * (1f - k)));
        Transform.LocalScale = new Vector3(s);
        if (age >= duration) Destroy(SceneObject);
    }
}
