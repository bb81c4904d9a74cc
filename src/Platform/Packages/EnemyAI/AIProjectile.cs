using Skyforge.Packages.Character;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// A bolt fired by an AI character. It homes on its shooter's target and hits only that target:
/// a third-person character takes a damage record, another AI character takes AI damage, anything else
/// (the flying form) gets the message "ApplyDamage" with the damage, a receiver being required.
/// A target that is destroyed or switched off in flight is dropped and the bolt fizzles.
/// </summary>
public sealed class AIProjectile : Behaviour
{
    public float hitRadius = 0.6f;
    public float lifetime = 6f;

    /// <summary>Height above the target's origin that the bolt aims for (its chest).</summary>
    public float aimHeight = 1f;

    private SceneObject? target;
    private SceneObject? shooter;
    private int damage;
    private float speed;
    private float age;
    private bool done;

    public SceneObject? Target => target;

    public SceneObject? Shooter => shooter;

    public int Damage => damage;

    public event Action<AIProjectile, SceneObject>? Hit;

    public void Launch(SceneObject from, SceneObject at, int damageValue, float flightSpeed)
    {
        shooter = from;
        target = at;
        damage = damageValue;
        speed = flightSpeed;
        age = 0f;
        done = false;
        var aim = AimPoint();
        var dir = aim - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Vector3Math.LookRotation(Vector3.Normalize(dir));
    }

    protected override void Awake()
    {
        if (EffectShapes.HasRenderer(SceneObject)) return;
        // A red-hot bolt with a short glowing tail.
        EffectShapes.Glow(SceneObject, "BoltCore", Skyforge.Engine.Rendering.PrimitiveType.Sphere, new Color(1f, 0.25f, 0.1f), Vector3.Zero, new Vector3(0.22f));
        EffectShapes.Glow(SceneObject, "BoltTail", Skyforge.Engine.Rendering.PrimitiveType.Cube, new Color(1f, 0.05f, 0.02f), new Vector3(0f, 0f, -0.35f), new Vector3(0.08f, 0.08f, 0.6f));
    }

    protected override void OnCopied()
    {
        target = shooter = null;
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
        target.SendMessage("ApplyDamage", damage, requireReceiver: true);
    }

    private void Strike(SceneObject t)
    {
        FlashEffect.Spawn(Engine, Transform.Position, Transform.Rotation, 0.5f, new Color(1f, 0.35f, 0.15f));
        DeliverHit(t, shooter, damage);
        Hit?.Invoke(this, t);
    }

    private void Finish()
    {
        done = true;
        Destroy(SceneObject);
    }
}
