using Skyforge.Engine;
using Skyforge.Game;

namespace Brisk_Logger;

/// <summary>
/// Appends time-stamped event lines to "/EventLog.txt" in the data folder and echoes them to the debug log.
/// Unlike the rest of the game, a failed write reaches the caller.
/// </summary>
public static class Logger
{
    public const string FileName = "/EventLog.txt";

    private sealed class Switch
    {
        public bool IsActivated = true;
    }

    /// <summary>The running engine's switch (the scene's log settings set it).</summary>
    public static bool IsActivated { get => RunState.Of<Switch>().IsActivated; set => RunState.Of<Switch>().IsActivated = value; }

    public static string FilePath(GameEngine engine) => engine.App.DataPath + FileName;

    /// <summary>Labels the line with <typeparamref name="T"/>, not the run-time type of <paramref name="type"/>.</summary>
    public static void Log<T>(T type, string message)
    {
        var engine = GameEngine.RequireCurrent();
        if (!engine.Services.Get<Switch>().IsActivated) return;
        var line = "[" + engine.Clock.Now.ToString() + "]" + typeof(T).FullName + " - " + message;
        engine.Log.Info(line);
        // Opened, written and closed per line; an IO error propagates once the file is closed.
        using var writer = new StreamWriter(FilePath(engine), append: true);
        writer.WriteLine(line);
    }
}
