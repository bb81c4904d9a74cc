using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>One drop set of the health-drop manager: candidate points and how many pickups it creates.</summary>
public class HealthDropPoints
{
    public List<SceneObject?> dropPoints = new();
    public int totalHealthToSpawn;
}
