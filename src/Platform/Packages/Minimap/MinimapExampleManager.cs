namespace Skyforge.Packages.Minimap;

/// <summary>
/// The minimap's demonstration: switches between example maps (one object per map, only the chosen one active)
/// and remembers the choice under "MMExampleMapID".
/// </summary>
public sealed class MinimapExampleManager : Behaviour
{
    public const string MapKey = "MMExampleMapID";

    public List<SceneObject> maps = new();

    private int mapIndex;

    public int MapIndex => mapIndex;

    public void ShowMap(int index)
    {
        if (maps.Count == 0) return;
        mapIndex = ((index % maps.Count) + maps.Count) % maps.Count;
        Prefs.SetInt(MapKey, mapIndex);
        for (var i = 0; i < maps.Count; i++)
            if (maps[i].Exists()) maps[i].SetActive(i == mapIndex);
    }

    public void NextMap() => ShowMap(mapIndex + 1);

    public void PreviousMap() => ShowMap(mapIndex - 1);

    protected override void Start()
    {
        if (maps.Count > 0) ShowMap(Prefs.GetInt(MapKey, 0));
    }
}
