namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// The package's own health for a player object, the only thing AI close attacks hurt. It regenerates and
/// never ends anything: the game's own health rules live elsewhere.
/// </summary>
public sealed class AIPlayerHealth : Behaviour
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public float regenPerSecond = 5f;
    public float regenDelay = 2f;

    private float wait;

    public event Action<AIPlayerHealth, float>? Damaged;

    public void TakeDamage(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        currentHealth = MathF.Max(0f, currentHealth - amount);
        wait = regenDelay;
        Damaged?.Invoke(this, amount);
    }

    protected override void Awake() => currentHealth = maxHealth;

    protected override void OnCopied() => Damaged = null;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (wait > 0f) { wait -= dt; return; }
        if (currentHealth < maxHealth) currentHealth = MathF.Min(maxHealth, currentHealth + regenPerSecond * dt);
    }
}
