using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>On an enemy: tells the HUD's combat feedback when the player's shot lands or kills, and when its bolt strikes.</summary>
public class HitReport : Behaviour
{
    private AICharacter? ai;
    private Action<AIProjectile, SceneObject>? onBolt;
    private bool lastByPlayer;

    protected override void OnEnabled()
    {
        ai = GetComponent<AICharacter>();
        if (ai is null) return;
        onBolt ??= OnBoltHit;
        ai.Damaged += OnDamaged;
        ai.Died += OnDied;
        ai.Fired += OnFired;
    }

    protected override void OnDisabled()
    {
        if (ai is null) return;
        ai.Damaged -= OnDamaged;
        ai.Died -= OnDied;
        ai.Fired -= OnFired;
        ai = null;
    }

    private void OnDamaged(AICharacter who, float amount, AIAttacker by)
    {
        lastByPlayer = by == AIAttacker.nonAI;
        if (lastByPlayer && who.health > 0f) CombatFeedback.Current?.Landed();
    }

    private void OnDied(AICharacter who)
    {
        if (lastByPlayer) CombatFeedback.Current?.Killed();
    }

    private void OnFired(AIProjectile bolt) => bolt.Hit += onBolt;

    private void OnBoltHit(AIProjectile bolt, SceneObject target)
        => CombatFeedback.Current?.Struck(target, bolt.Shooter.Exists() ? bolt.Shooter.Transform.Position : Transform.Position);
}
