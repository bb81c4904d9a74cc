using Skyforge.Engine;

namespace Brisk_Logger;

/// <summary>
/// Appends time-stamped event lines to "/EventLog.txt" in the data folder and echoes them to the debug log.
/// Unlike the rest of the game, a failed write reaches the caller.
/// </summary>
public static class Logger
{
    public const string FileName = "/EventLog.txt";

    public static bool IsActivated = true;

    public static string FilePath(GameEngine engine) => engine.App.DataPath + FileName;

    /// <summary>Labels the line with <typeparamref name="T"/>, not the run-time type of <paramref name="type"/>.</summary>
    public static void Log<T>(T type, string message)
    {
        if (!IsActivated) return;
        var engine = GameEngine.RequireCurrent();
        var line = "[" + engine.Clock.Now.ToString() + "]" + typeof(T).FullName + " - " + message;
        engine.Log.Info(line);
        // Opened, written and closed per line; an IO error propagates once the file is closed.
        using var writer = new StreamWriter(FilePath(engine), append: true);
        writer.WriteLine(line);
    }
}
