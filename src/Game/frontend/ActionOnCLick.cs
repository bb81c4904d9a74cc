namespace Skyforge.Game;

/// <summary>What tapping the already selected carousel item does.</summary>
public enum ActionOnCLick
{
    ChangeMaterial = 0,
    PlayAnimation = 1,
    SelectSelected = 2,
    Nothing = 3,
}
