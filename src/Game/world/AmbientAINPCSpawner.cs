using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>
/// Owns the ambient population's lists. Its periodic spawn operations only draw a template and a point and create
/// nothing: the ambient population is what the scene places.
/// </summary>
public class AmbientAINPCSpawner : BehaviourSingleton<AmbientAINPCSpawner>
{
    public SceneObject?[] allPoints = [];
    public SceneObject?[] ambientAIPrefabs = [];
    public SceneObject?[] ambientPolicePrefabs = [];
    public SceneObject?[] ambientCriminalPrefabs = [];
    public List<SceneObject?> allAmbientNPCAI = new();
    public List<SceneObject?> allAmbientNPCCriminals = new();
    public List<SceneObject?> allAmbientNPCAIPolice = new();

    protected override void Start()
    {
        ScheduleRepeating(nameof(spawnAmbientNPC), 10f, 10f);
        ScheduleRepeating(nameof(spawnAmbientPolice), 10f, 10f);
    }

    // Ambient criminals forget the form that has just disappeared.
    public void ClearTargets()
    {
        foreach (var criminal in allAmbientNPCCriminals)
        {
            if (!criminal.Exists()) continue;
            var character = criminal.GetComponent<AICharacter>();
            if (character.Exists()) character.ClearTargets();
        }
    }

    public void spawnAmbientNPC()
    {
        _ = Random.Range(0, ambientAIPrefabs.Length);
        _ = Random.Range(0, allPoints.Length);
    }

    public void spawnAmbientPolice()
    {
        _ = Random.Range(0, ambientPolicePrefabs.Length);
        _ = Random.Range(0, allPoints.Length);
    }

    public void spawnAmbientCriminals()
    {
        _ = Random.Range(0, ambientCriminalPrefabs.Length);
        _ = Random.Range(0, allPoints.Length);
    }
}
