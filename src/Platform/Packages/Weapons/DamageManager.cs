using Skyforge.Engine.Audio;
namespace Skyforge.Packages.Weapons;

/// <summary>
/// Health for a target of the weapons (drones, vehicles, crates): answers "ApplyDamage"; when its health is
/// gone it sends "OnDead" to its own object once, shows <see cref="Effect"/> and, if asked, destroys the object.
/// </summary>
public sealed class DamageManager : Behaviour
{
    public int HP = 100;
    public int MaxHP = 100;

    /// <summary>Shown where the object died (a copy of a template, or an object of the scene activated there).</summary>
    public SceneObject? Effect;

    /// <summary>Heard where the object dies (a blast for vehicles and drones).</summary>
    public SoundCue? DeathSound;

    public bool DestroyOnDead = true;
    public float DestroyDelay;

    private bool dead;
    private bool registered;

    public event Action<DamageManager, int>? Damaged;

    public bool IsDead => dead;

    public static IReadOnlyList<DamageManager> All(GameEngine engine) => Common.PerEngineList<DamageManager>.Of(engine);

    public void ApplyDamage(int damage)
    {
        if (dead || damage <= 0) return;
        HP -= damage;
        Damaged?.Invoke(this, damage);
        if (HP > 0) return;
        HP = 0;
        dead = true;
        DeathSound?.Play(Engine, Transform.Position);
        SendMessage("OnDead", null, requireReceiver: false);
        ShowEffect();
        if (!DestroyOnDead) return;
        // A prepared enemy copy goes back to its pool instead.
        if (GetComponent<EnemyAI.AICharacter>() is { IsPrepared: true } ai) ai.RemoveAfter(DestroyDelay);
        else Destroy(SceneObject, DestroyDelay);
    }

    /// <summary>Sent to a prepared copy as it is placed for a spawn: full health again.</summary>
    public void OnRespawn()
    {
        HP = MaxHP;
        dead = false;
    }

    protected override void Awake()
    {
        if (MaxHP <= 0) MaxHP = Math.Max(1, HP);
        Common.PerEngineList<DamageManager>.Of(Engine).Add(this);
        registered = true;
    }

    protected override void OnDestroyed()
    {
        if (registered) Common.PerEngineList<DamageManager>.Of(Engine).Remove(this);
        registered = false;
    }

    protected override void OnCopied()
    {
        registered = dead = false;
        Damaged = null;
    }

    private void ShowEffect()
    {
        if (!Effect.Exists()) { ExplosionEffect.Spawn(Engine, Transform.Position, 2.5f); return; }
        if (Effect.IsTemplate) { Instantiate(Effect, Transform.Position, Transform.Rotation); return; }
        // An effect of the scene: leave it where the object was, so it outlives a destroyed parent.
        Effect.Transform.SetParent(null);
        Effect.Transform.Position = Transform.Position;
        Effect.SetActive(true);
    }
}
