namespace Skyforge.Packages.Character;

/// <summary>The animator states of the character; their names are the animator's state names.</summary>
public enum CharacterAnimState
{
    idle = 0,
    walk,
    run,
    jump,
    hit,
    die,
}
