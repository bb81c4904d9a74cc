namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// On a player object: when it is revived (the message "RevivePlayer"), every AI character holds its fire for
/// <see cref="seconds"/>, and bolts already on their way do no harm, so the player gets up before the shooting resumes.
/// </summary>
public sealed class AIReviveRespite : Behaviour
{
    public float seconds = 2f;

    public void RevivePlayer() => AICharacter.HoldFire(Engine, seconds);
}
