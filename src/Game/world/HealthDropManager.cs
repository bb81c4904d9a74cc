using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Creates the health pickups of the selected drop set; older pickups are hidden, never reused.</summary>
public class HealthDropManager : BehaviourSingleton<HealthDropManager>
{
    public SceneObject? healthPrafab;
    public SceneObject? healthParticles;
    public HealthDropPoints[] dropInfo = [];
    public List<SceneObject> spawnedHealthPrefabs = new();
    public int currentIndex;
    public SceneObject? tempPosition;

    public void SetIndex(int i)
    {
        currentIndex = i;
        HideAllHeath();
        SpawnHealth();
    }

    public void Init()
    {
        HideAllHeath();
        SpawnHealth();
    }

    public void SpawnHealth()
    {
        if (healthPrafab is null) return;
        var set = dropInfo[currentIndex];
        for (var k = 0; k < set.totalHealthToSpawn; k++)
        {
            // Independent draws: two pickups may share a point.
            tempPosition = set.dropPoints[Random.Range(0, set.dropPoints.Count)];
            var copy = Instantiate(healthPrafab);
            if (tempPosition.Exists()) copy.Transform.Position = tempPosition.Transform.Position;
            spawnedHealthPrefabs.Add(copy);
        }
    }

    public void HideAllHeath()
    {
        foreach (var pickup in spawnedHealthPrefabs)
            if (pickup.Exists()) pickup.SetActive(false);
    }
}
