using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>On an enemy: tells the HUD's combat feedback when the player's shot lands or kills, and when its bolt strikes.</summary>
public class HitReport : Behaviour
{
    private AICharacter? ai;
    private Action<AIProjectile, SceneObject>? onBolt;
    // Made once per enemy (for a prepared copy, when it is copied with the level), so a spawn in play makes none.
    private Action<AICharacter, float, AIAttacker>? onDamaged;
    private Action<AICharacter>? onDied;
    private Action<AIProjectile>? onFired;
    private bool lastByPlayer;

    // A copy's own handlers: those of the object it was copied from would report for that one.
    protected override void OnCopied()
    {
        ai = null;
        onBolt = OnBoltHit;
        onDamaged = OnDamaged;
        onDied = OnDied;
        onFired = OnFired;
    }

    private void MakeHandlers()
    {
        onBolt ??= OnBoltHit;
        onDamaged ??= OnDamaged;
        onDied ??= OnDied;
        onFired ??= OnFired;
    }

    // The character is joined once and kept while switched off (a pooled enemy's respawn then adds no listeners);
    // its reports count only while this is on.
    protected override void OnEnabled()
    {
        if (ai is not null) return;
        ai = GetComponent<AICharacter>();
        if (ai is null) return;
        MakeHandlers();
        ai.Damaged += onDamaged;
        ai.Died += onDied;
        ai.Fired += onFired;
    }

    private void OnDamaged(AICharacter who, float amount, AIAttacker by)
    {
        if (!IsActiveAndEnabled) return;
        lastByPlayer = by == AIAttacker.nonAI;
        if (lastByPlayer && who.health > 0f) CombatFeedback.Current?.Landed();
    }

    private void OnDied(AICharacter who)
    {
        if (IsActiveAndEnabled && lastByPlayer) CombatFeedback.Current?.Killed();
    }

    private void OnFired(AIProjectile bolt)
    {
        if (IsActiveAndEnabled) bolt.Hit += onBolt;
    }

    private void OnBoltHit(AIProjectile bolt, SceneObject target)
        => CombatFeedback.Current?.Struck(target, bolt.Shooter.Exists() ? bolt.Shooter.Transform.Position : Transform.Position);
}
