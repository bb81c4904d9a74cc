using Skyforge.Engine;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game.Content.Menu;

/// <summary>Stops the mission music a level may have left playing when the menu comes up.</summary>
public class MenuMusic : Behaviour
{
    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists() && sound.bgMission.Exists()) sound.bgMission.Stop();
    }
}

/// <summary>Opens the level list on the page that holds the level played last.</summary>
public class LevelPageOpener : Behaviour
{
    public PagedScrollView? view;
    public int thumbsPerPage = 5;

    protected override void OnEnabled()
    {
        if (!view.Exists()) return;
        var level = Math.Max(1, Prefs.GetInt("CurrentScene", 1));
        view.SetScreenImmediate((level - 1) / thumbsPerPage);
    }
}

/// <summary>Shows the menu's standing hero only on the main screen (not behind the level cards, the carousel or the stand).</summary>
public class MenuHeroSwitch : Behaviour
{
    public SceneObject? carousel;
    public ZelSelectorGameManager? stand;
    public SceneObject? levels;

    private SceneObject? model;

    protected override void Start() => model = SceneObject.FindChild("Model");

    protected override void LateUpdate()
    {
        if (!model.Exists()) return;
        var busy = (carousel.Exists() && carousel.ActiveSelf) || (stand.Exists() && stand.Transform.ChildCount > 0)
            || (levels.Exists() && levels.ActiveSelf);
        if (model.ActiveSelf == busy) model.SetActive(!busy);
    }
}
