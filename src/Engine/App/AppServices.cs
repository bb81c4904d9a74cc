namespace Skyforge.Engine.App;

/// <summary>Opens links for the application; the platform layer supplies the real opener.</summary>
public interface ILinkOpener
{
    void Open(Uri uri);
}

/// <summary>The application: data directory, links, quit, focus and pause.</summary>
public sealed class AppServices
{
    private readonly GameEngine engine;

    internal AppServices(GameEngine engine, string dataPath)
    {
        this.engine = engine;
        DataPath = dataPath;
    }

    /// <summary>The game's persistent data folder.</summary>
    public string DataPath { get; }

    public ILinkOpener? LinkOpener { get; set; }

    public bool QuitRequested { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>The player's choice: a level pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Addresses the game may open: web pages and store links. Anything else is refused.</summary>
    public static bool IsAllowedLink(string url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme is not ("http" or "https" or "market")) return false;
        uri = u;
        return true;
    }

    public void OpenUrl(string url)
    {
        if (!IsAllowedLink(url, out var uri))
        {
            engine.Log.Warning($"Refused to open '{url}': only http, https and store links are opened.");
            return;
        }
        if (LinkOpener is null)
        {
            engine.Log.Info($"Open link: {uri}");
            return;
        }
        try { LinkOpener.Open(uri!); }
        catch (Exception e) { engine.Log.Warning($"Could not open '{uri}': {e.Message}"); }
    }

    public void Quit() => QuitRequested = true;

    internal void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        engine.World.ForEachBehaviour(b => b.OnAppFocus(focused));
        if (!focused) engine.Prefs.Save();
    }

    internal void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        engine.World.ForEachBehaviour(b => b.OnAppPause(paused));
        if (paused) engine.Prefs.Save();
    }
}
