using Skyforge.Engine;

namespace Skyforge.Game.Content.Menu;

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
