namespace Skyforge.Packages.EnemyAI;

/// <summary>Who dealt a hit to an AI character: another AI character, or anything else (the player, props, weapons).</summary>
public enum AIAttacker
{
    nonAI = 0,
    AI = 1,
}
