using Skyforge.Engine;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game.Content.Menu;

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
