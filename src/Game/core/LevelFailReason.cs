namespace Skyforge.Game;

/// <summary>Why a level was lost. Nothing reports <see cref="carReach"/>, but it is handled like the others.</summary>
public enum LevelFailReason
{
    timeUp = 0,
    healthDown = 1,
    carReach = 2,
}
