namespace Skyforge.Game.Content.Gameplay;

/// <summary>How an enemy kind is built: a humanoid rig on foot, or a hovering drone.</summary>
public enum EnemyModel
{
    Humanoid,
    Drone,
}
