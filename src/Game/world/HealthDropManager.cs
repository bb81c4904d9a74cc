using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// Puts out the health pickups of the selected drop set; older pickups are hidden, never reused. The copies are made
/// with the level (<see cref="PrepareCopies"/>) and switched on here, so a mission's start copies nothing.
/// </summary>
public class HealthDropManager : BehaviourSingleton<HealthDropManager>
{
    public SceneObject? healthPrafab;
    public SceneObject? healthParticles;
    public HealthDropPoints[] dropInfo = [];
    public List<SceneObject> spawnedHealthPrefabs = new();
    public int currentIndex;
    public SceneObject? tempPosition;
    private Stack<SceneObject> prepared = new();

    /// <summary>Makes, switched off, a copy of the pickup for every pickup the drop sets put out.</summary>
    public void PrepareCopies()
    {
        if (healthPrafab is null) return;
        var count = 0;
        foreach (var set in dropInfo) count += set.totalHealthToSpawn;
        for (var i = prepared.Count; i < count; i++)
        {
            var copy = Instantiate(healthPrafab);
            copy.SetActive(false);
            prepared.Push(copy);
        }
    }

    protected override void OnCopied() => prepared = new Stack<SceneObject>();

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
            var copy = TakeCopy(healthPrafab);
            if (tempPosition.Exists()) copy.Transform.Position = tempPosition.Transform.Position;
            spawnedHealthPrefabs.Add(copy);
        }
    }

    private SceneObject TakeCopy(SceneObject template)
    {
        while (prepared.Count > 0)
        {
            var copy = prepared.Pop();
            if (!copy.Exists()) continue;
            copy.SetActive(true);
            return copy;
        }
        return Instantiate(template);
    }

    public void HideAllHeath()
    {
        foreach (var pickup in spawnedHealthPrefabs)
            if (pickup.Exists()) pickup.SetActive(false);
    }
}
