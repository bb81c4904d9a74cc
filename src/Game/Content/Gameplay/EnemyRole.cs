using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// How each kind of enemy fights: how far it sees and calls its mates, the distance it keeps, whether it ducks
/// behind cover, and how well it shoots. Difficulty sharpens the reactions (by its square root) and the aim (by its
/// fourth root); health and fire rate are scaled where the kind is made.
/// </summary>
public sealed record EnemyRole(float Sight, float Alert, float Range, float Keep, float BackOff, bool Cover, float AimError, float Lead, float Reaction, float BoltSpeed)
{
    // Marauders advance to mid range (stepping back from point-blank), call their mates and trade shots from cover; brutes walk straight in;
    // snipers keep to themselves, hang back and give ground when approached; drones hover at their distance.
    public static readonly EnemyRole Marauder = new(Sight: 45f, Alert: 30f, Range: 24f, Keep: 15f, BackOff: 6f, Cover: true, AimError: 4.5f, Lead: 0.4f, Reaction: 0.8f, BoltSpeed: 18f);
    public static readonly EnemyRole Brute = new(Sight: 40f, Alert: 30f, Range: 16f, Keep: 7f, BackOff: 0f, Cover: false, AimError: 5f, Lead: 0.2f, Reaction: 1f, BoltSpeed: 16f);
    public static readonly EnemyRole Sniper = new(Sight: 50f, Alert: 0f, Range: 40f, Keep: 30f, BackOff: 16f, Cover: true, AimError: 2f, Lead: 0.7f, Reaction: 1.2f, BoltSpeed: 34f);
    public static readonly EnemyRole Drone = new(Sight: 45f, Alert: 30f, Range: 26f, Keep: 16f, BackOff: 8f, Cover: false, AimError: 3f, Lead: 0.5f, Reaction: 0.8f, BoltSpeed: 20f);

    /// <summary>However many enemies there are, together they fire at most this many shots a second at the hero.</summary>
    public const float ShotsPerSecondAtTheHero = 1.5f;

    /// <summary>Sets an enemy character up for its kind at a difficulty (about 0.5 to 1.6).</summary>
    public void Apply(AICharacter ai, float difficulty)
    {
        var d = Math.Clamp(difficulty, 0.3f, 3f);
        var sharp = MathF.Sqrt(d);
        var steady = MathF.Sqrt(sharp);
        ai.perceptionRadius = Sight;
        ai.alertRadius = Alert;
        ai.shootRange = Range;
        ai.preferredDistance = Keep;
        ai.retreatDistance = BackOff;
        ai.useCover = Cover;
        ai.aimError = AimError / steady;
        ai.aimLead = Math.Clamp(Lead * sharp, 0f, 1f);
        ai.reactionTime = Reaction / sharp;
        ai.projectileSpeed = BoltSpeed;
    }
}
