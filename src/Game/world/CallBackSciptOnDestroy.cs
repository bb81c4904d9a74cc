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
    }

    protected override void OnDisabled()
    {
        // An object kept across scenes is not torn down with this one. (Asked here rather than by each enemy
        // joining the unloading notice: a wave joining it copied the whole list of listeners per enemy.)
        if (leaving || (Scenes.IsUnloading && !SceneObject.IsPersistent)) return;
        if (missionManager.Exists()) missionManager.EliminateEnemies();
    }

    protected override void OnAppQuit() => leaving = true;
}
