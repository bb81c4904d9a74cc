using Skyforge.Engine.Messaging;
using Skyforge.Packages.Character;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// A bolt fired by an AI character at its shooter's target, and only able to hit that target: a third-person
/// character takes a damage record, another AI character takes AI damage, anything else (the flying form) gets the
/// message "ApplyDamage" with the damage, a receiver being required. It flies straight along its launch line
/// (aimed with the shooter's error and lead), so a target that moves can dodge it, and a wall stops it; with
/// <see cref="homing"/> it steers onto the target instead. A target that is destroyed or switched off in flight
/// is dropped and the bolt fizzles, as does a bolt arriving while the AI holds its fire.
/// </summary>
public sealed class AIProjectile : Behaviour
{
    public float hitRadius = 0.6f;
    public float lifetime = 6f;

    /// <summary>Height above the target's origin that the bolt aims for (its chest).</summary>
    public float aimHeight = 1f;

    /// <summary>Steer onto the target all the way (never misses) rather than fly straight.</summary>
    public bool homing;

    /// <summary>Walls and cars stop a straight bolt.</summary>
    public bool blockedBySolids = true;

    /// <summary>
    /// Half-size, per axis, of the part of a big target's collider box that counts as a hit: a bolt grazing a
    /// flyer's wing tip passes by, one through its body does not.
    /// </summary>
    public float coreHalfSize = 1f;

    private SceneObject? target;
    private SceneObject? shooter;
    private int damage;
    private float speed;
    private float age;
    private bool done;
    private Vector3 direction;
    private readonly List<Skyforge.Engine.Physics.RaycastHit> solidHits = new();
    private bool pooled;

    public SceneObject? Target => target;

    public SceneObject? Shooter => shooter;

    public int Damage => damage;

    public event Action<AIProjectile, SceneObject>? Hit;

    /// <param name="errorDegrees">How far off the aim line the bolt may leave, at most.</param>
    /// <param name="lead">0..1: how much of the target's motion during the flight the shooter allows for.</param>
    public void Launch(SceneObject from, SceneObject at, int damageValue, float flightSpeed, float errorDegrees = 0f, float lead = 0f)
    {
        shooter = from;
        target = at;
        damage = damageValue;
        speed = flightSpeed;
        age = 0f;
        done = false;
        var aim = AimPoint();
        if (lead > 0f && speed > 0f && at.GetComponent<Skyforge.Engine.Physics.Rigidbody>() is { } body)
            aim += body.Velocity * (Vector3.Distance(aim, Transform.Position) / speed * MathUtil.Clamp01(lead));
        var dir = aim - Transform.Position;
        direction = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Transform.Forward;
        if (errorDegrees > 0f)
        {
            // Evenly over the disc of the error cone, across the aim line.
            var side = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, direction);
            var c = Random.InsideUnitCircle() * MathF.Tan(MathF.Min(errorDegrees, 45f) * MathUtil.Deg2Rad);
            direction = Vector3.Normalize(direction + side * c.X + up * c.Y);
        }
        Transform.Rotation = Vector3Math.LookRotation(direction);
    }

    protected override void Awake() => Dress();

    // A bolt made for the pool is dressed when made (with the level), not when first fired.
    private void Dress()
    {
        if (EffectShapes.HasRenderer(SceneObject)) return;
        // A red-hot bolt with a short glowing tail.
        EffectShapes.Glow(SceneObject, "BoltCore", Skyforge.Engine.Rendering.PrimitiveType.Sphere, new Color(1f, 0.4f, 0.15f), Vector3.Zero, new Vector3(0.36f));
        EffectShapes.Glow(SceneObject, "BoltTail", Skyforge.Engine.Rendering.PrimitiveType.Cube, new Color(1f, 0.12f, 0.04f), new Vector3(0f, 0f, -0.7f), new Vector3(0.14f, 0.14f, 1.3f));
    }

    /// <summary>A plain bolt at <paramref name="at"/>: a spent one switched back on, or a new one.</summary>
    public static AIProjectile Plain(GameEngine engine, Vector3 at)
    {
        var p = PerEngine<EffectPool<AIProjectile>>.Of(engine).Take();
        if (p is null) return Make(engine, at);
        p.Reset();
        p.Transform.Position = at;
        p.SceneObject.SetActive(true);
        return p;
    }

    private static AIProjectile Make(GameEngine engine, Vector3 at)
    {
        var o = new SceneObject("AIProjectile", engine);
        o.Transform.Position = at;
        var p = o.AddComponent<AIProjectile>();
        p.pooled = true;
        p.Dress();
        return p;
    }

    /// <summary>Makes switched-off bolts until <paramref name="count"/> wait in the pool, so a fight makes none.</summary>
    public static void Prepare(GameEngine engine, int count)
        => PerEngine<EffectPool<AIProjectile>>.Of(engine).FillTo(count, () =>
        {
            var p = Make(engine, Vector3.Zero);
            p.done = true;
            return p;
        });

    /// <summary>Struck or fizzled: a plain bolt is then switched off for reuse, a copy of a template destroyed.</summary>
    public bool Spent => done;

    private void Reset()
    {
        OnCopied();
        age = 0f;
        hitRadius = 0.6f;
        lifetime = 6f;
        aimHeight = 1f;
        homing = false;
        blockedBySolids = true;
        coreHalfSize = 1f;
    }

    protected override void OnCopied()
    {
        target = shooter = null;
        solidHits.Clear();
        done = false;
        Hit = null;
    }

    protected override void Update()
    {
        if (done) return;
        var dt = Time.DeltaTime;
        age += dt;
        if (!target.IsLiveAndActive() || age > lifetime)
        {
            Finish();
            return;
        }
        if (homing) Home(dt);
        else Fly(dt);
    }

    private void Home(float dt)
    {
        var pos = Transform.Position;
        var aim = AimPoint();
        var to = aim - pos;
        var dist = to.Length();
        var step = speed * dt;
        if (dist <= hitRadius || step >= dist - hitRadius)
        {
            Transform.Position = aim;
            Strike(target!);
            Finish();
            return;
        }
        var dir = to / dist;
        Transform.Position = pos + dir * step;
        Transform.Rotation = Vector3Math.LookRotation(dir);
    }

    private void Fly(float dt)
    {
        var pos = Transform.Position;
        var step = speed * dt;
        var next = pos + direction * step;
        if (MeetsTarget(pos, next, out var at))
        {
            Transform.Position = at;
            Strike(target!);
            Finish();
            return;
        }
        if (blockedBySolids && HitsSolid(pos, step, out var wall, out var normal, out var scenery))
        {
            Transform.Position = wall;
            FlashEffect.Spawn(Engine, wall, Transform.Rotation, 0.35f, new Color(1f, 0.35f, 0.15f));
            ImpactEffects.Hit(Engine, wall, normal, scenery, 0.8f);
            Finish();
            return;
        }
        Transform.Position = next;
    }

    // The step against the target's colliders (their boxes, a little grown), or a ball round its chest without any.
    private bool MeetsTarget(Vector3 a, Vector3 b, out Vector3 at)
    {
        at = b;
        var t = target!;
        var any = false;
        // By index over the object's own list: this runs every frame of every bolt in flight.
        var components = t.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Skyforge.Engine.Physics.Collider c || c.IsDestroyed || !c.Enabled || c.IsTrigger) continue;
            any = true;
            var box = c.Bounds;
            var core = Vector3.Min(box.Extents, new Vector3(coreHalfSize));
            if (new Bounds(box.Center, core + new Vector3(0.15f)).SegmentEntry(a, b, out var k)) { at = Vector3.Lerp(a, b, k); return true; }
        }
        if (any) return false;
        var centre = AimPoint();
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var u = len2 > 1e-10f ? MathUtil.Clamp01(Vector3.Dot(centre - a, ab) / len2) : 0f;
        at = a + ab * u;
        return Vector3.DistanceSquared(at, centre) <= hitRadius * hitRadius;
    }

    private bool HitsSolid(Vector3 from, float step, out Vector3 point, out Vector3 normal, out bool scenery)
    {
        point = default;
        normal = -direction;
        scenery = false;
        solidHits.Clear();
        Engine.Physics.RaycastAll(new Ray(from, direction), solidHits, step);
        for (var i = 0; i < solidHits.Count; i++)
        {
            var h = solidHits[i];
            var o = h.SceneObject;
            if (shooter.Exists() && (ReferenceEquals(o, shooter) || o.Transform.IsChildOf(shooter.Transform))) continue;
            // People (other marauders, passers-by) and the other player form do not stop it: only what is solid.
            if (h.Rigidbody is { IsKinematic: false } || o.GetComponent<AICharacter>() is not null || o.CompareTag("Player")) continue;
            point = h.Point;
            if (h.Normal.LengthSquared() > 0f) normal = h.Normal;
            scenery = ImpactEffects.IsScenery(o);
            solidHits.Clear();
            return true;
        }
        solidHits.Clear();
        return false;
    }


    private Vector3 AimPoint() => target.Exists() ? target.Transform.Position + Vector3.UnitY * aimHeight : Transform.Position;

    /// <summary>Hands the hit to the target by the rules above.</summary>
    public static void DeliverHit(SceneObject target, SceneObject? shooter, int damage)
    {
        var character = target.GetComponent<ThirdPersonController>();
        if (character is not null)
        {
            character.TakeDamage(new DamageRecord(damage) { damageType = "Projectile", sender = shooter });
            return;
        }
        var ai = target.GetComponent<AICharacter>();
        if (ai is not null)
        {
            ai.TakeDamage(damage, AIAttacker.AI, shooter);
            return;
        }
        target.SendMessage("ApplyDamage", BoxedInts.Of(damage), requireReceiver: true);
    }

    private void Strike(SceneObject t)
    {
        // Fire held (the player has just been revived): what was already on its way does no harm.
        if (AIRegistry.Of(Engine).HoldingFire(Time.TimeAsDouble)) return;
        FlashEffect.Spawn(Engine, Transform.Position, Transform.Rotation, 0.5f, new Color(1f, 0.35f, 0.15f));
        DeliverHit(t, shooter, damage);
        Hit?.Invoke(this, t);
    }

    private void Finish()
    {
        done = true;
        if (pooled) PerEngine<EffectPool<AIProjectile>>.Of(Engine).Return(this);
        else Destroy(SceneObject);
    }
}
