using Skyforge.Engine.Audio;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Weapons;

/// <summary>
/// A rocket in flight: straight ahead, or steering after a locked target. It explodes on the first thing it
/// touches or at the end of its launcher's range. A locked target that dies or is switched off is let go and
/// the rocket flies on straight.
/// </summary>
public sealed class Rocket : Behaviour
{
    public float turnRate = 4f;
    public float proximity = 1.2f;

    private WeaponLauncher? launcher;
    private SceneObject? target;
    private SceneObject? owner;
    private Vector3 direction = Vector3.UnitZ;
    private float speed = 40f;
    private float travelled;
    private float range = 150f;
    private int damage;
    private float radius = 6f;
    private float aiDamage = 40f;
    private float force;
    private int mask = ~0;
    private bool exploded;
    private bool pooled;

    public SceneObject? Target => target;

    public WeaponLauncher? Launcher => launcher;

    public bool Exploded => exploded;

    /// <summary>A plain rocket at the muzzle: a spent one switched back on, or a new one.</summary>
    public static Rocket Plain(GameEngine engine, Vector3 at, Quaternion rotation)
    {
        var r = PerEngine<EffectPool<Rocket>>.Of(engine).Take();
        if (r is null) return Make(engine, at, rotation);
        r.OnCopied();
        r.Transform.SetPositionAndRotation(at, rotation);
        r.SceneObject.SetActive(true);
        return r;
    }

    private static Rocket Make(GameEngine engine, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject("Rocket", engine);
        o.Transform.SetPositionAndRotation(at, rotation);
        var r = o.AddComponent<Rocket>();
        r.pooled = true;
        return r;
    }

    /// <summary>Makes switched-off rockets until <paramref name="count"/> wait in the pool, so a fight makes none.</summary>
    public static void Prepare(GameEngine engine, int count)
        => PerEngine<EffectPool<Rocket>>.Of(engine).FillTo(count, () => Make(engine, Vector3.Zero, Quaternion.Identity));

    public void Launch(WeaponLauncher from, Vector3 dir, SceneObject? lockedTarget)
    {
        launcher = from;
        owner = from.Owner;
        direction = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        speed = from.ProjectileSpeed;
        range = from.Range;
        damage = from.Damage;
        radius = from.ExplosionRadius;
        aiDamage = from.ExplosionDamageToAI;
        force = from.ExplosionForce;
        mask = from.HitMask;
        target = lockedTarget;
        travelled = 0f;
        exploded = false;
    }

    protected override void Awake()
    {
        // The exhaust lights what the rocket passes.
        if (GetComponent<Skyforge.Engine.Rendering.Light>() is null)
        {
            var glow = SceneObject.AddComponent<Skyforge.Engine.Rendering.Light>();
            glow.Type = Skyforge.Engine.Rendering.LightType.Point;
            glow.Color = new Color(1f, 0.65f, 0.3f);
            glow.Intensity = 1.6f;
            glow.Range = 9f;
        }
        if (EffectShapes.HasRenderer(SceneObject)) return;
        var pr = Skyforge.Engine.Rendering.PrimitiveType.Cylinder;
        var body = EffectShapes.Solid(SceneObject, "RocketBody", pr, new Color(0.75f, 0.77f, 0.8f), Vector3.Zero, new Vector3(0.16f, 0.35f, 0.16f));
        body.Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
        EffectShapes.Glow(SceneObject, "RocketNose", Skyforge.Engine.Rendering.PrimitiveType.Sphere, new Color(1f, 0.3f, 0.2f), new Vector3(0f, 0f, 0.35f), new Vector3(0.16f));
        exhaust = EffectShapes.Glow(SceneObject, "RocketFlame", Skyforge.Engine.Rendering.PrimitiveType.Sphere, new Color(1f, 0.7f, 0.2f), new Vector3(0f, 0f, -0.45f), new Vector3(0.18f, 0.18f, 0.4f)).Transform;
    }

    private Transform? exhaust;

    protected override void OnCopied()
    {
        launcher = null;
        target = owner = null;
        exploded = false;
    }

    protected override void Update()
    {
        if (exploded) return;
        var dt = Time.DeltaTime;
        if (target is not null && !target.IsLiveAndActive()) target = null;
        var pos = Transform.Position;
        if (target is not null)
        {
            var to = WeaponTargets.AimPoint(target) - pos;
            var d = to.Length();
            if (d <= proximity) { Detonate(pos); return; }
            direction = Vector3.Normalize(Vector3.Lerp(direction, to / d, MathUtil.Clamp01(turnRate * dt)));
        }
        var step = speed * dt;
        if (WeaponPhysics.Raycast(Engine, pos, direction, step, mask, owner) is { } hit)
        {
            // A wall keeps its own burn; the ground under any blast gets one from the blast itself.
            if (MathF.Abs(hit.Normal.Y) < 0.7f && ImpactEffects.IsScenery(hit.HitObject))
                Engine.Rendering.Scorches.Add(hit.Point, hit.Normal, radius * 0.6f, 0.9f);
            Detonate(hit.Point);
            return;
        }
        pos += direction * step;
        travelled += step;
        Transform.SetPositionAndRotation(pos, Vector3Math.LookRotation(direction));
        if (exhaust.Exists()) exhaust.LocalScale = new Vector3(0.18f, 0.18f, 0.3f + 0.25f * Random.Value);
        if (travelled >= range) Detonate(pos);
    }

    private void Detonate(Vector3 at)
    {
        exploded = true;
        Transform.Position = at;
        Explosion.Explode(Engine, at, radius, damage, aiDamage, force, mask, owner, launcher.Exists() ? launcher.ExplosionSound : null);
        // A plain rocket is switched off for the next shot; a copy of a template is destroyed.
        if (pooled) PerEngine<EffectPool<Rocket>>.Of(Engine).Return(this);
        else Destroy(SceneObject);
    }
}
