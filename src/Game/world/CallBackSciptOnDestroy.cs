using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// Tells the scene's mission that this enemy was eliminated when its object is switched off.
/// A scene being torn down (restart, home, next level) or the application quitting is not a removal: reporting
/// then would count every standing enemy as killed and could complete the level and advance the stored progress.
/// </summary>
public class CallBackSciptOnDestroy : Behaviour
{
    public MissionManager? missionManager;

    private bool leaving;

    protected override void OnEnabled()
    {
        missionManager = FindObjectOfType<MissionManager>();
        leaving = false;
        Scenes.SceneUnloading += OnSceneUnloading;
    }

    protected override void OnDisabled()
    {
        Scenes.SceneUnloading -= OnSceneUnloading;
        if (leaving) return;
        if (missionManager.Exists()) missionManager.EliminateEnemies();
    }

    protected override void OnAppQuit() => leaving = true;

    // An object kept across scenes is not torn down with this one.
    private void OnSceneUnloading(int buildIndex) => leaving = !SceneObject.IsPersistent;
}
