using System.Diagnostics.CodeAnalysis;

namespace Skyforge.Engine.App;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text, int Frame)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>The debug log: console, a log file, and an in-memory tail that tests read.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();
    private readonly Func<int> frame;
    private StreamWriter? file;

    internal DebugLog(Func<int> frame) => this.frame = frame;

    /// <summary>Lines kept in memory (the oldest are dropped past this).</summary>
    public int Capacity { get; set; } = 20_000;

    // Past this many lines a larger tail grows as a list does.
    private const int MaxReserved = 1 << 16;

    public bool EchoToConsole { get; set; }

    /// <summary>Lines below this level go to the file and the tail but not to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public event Action<LogLine>? LineWritten;

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file?.Dispose();
        file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    internal void Exception(EngineObject where, string callback, Exception e)
        => Error($"{callback} of '{where.Name}' ({where.GetType().Name}) threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, frame());
        lock (gate)
        {
            // The tail is sized once, so a line logged every frame (a constant text) allocates nothing.
            var reserve = Math.Min(Capacity, MaxReserved);
            if (lines.Capacity < reserve) lines.Capacity = reserve;
            if (lines.Count >= Capacity) lines.RemoveRange(0, Capacity / 4);
            lines.Add(line);
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (file is not null) WriteToFile(file, line);
        }
        if (EchoToConsole && level >= ConsoleLevel) Echo(line);
        LineWritten?.Invoke(line);
    }

    // The same text as LogLine.ToString, written in pieces rather than built as a new string.
    private void WriteToFile(StreamWriter to, LogLine line)
    {
        try
        {
            to.Write('[');
            to.Write(LevelName(line.Level));
            to.Write("] ");
            to.WriteLine(line.Text);
            // Every line reaches the file at once (a crash keeps what came before it), in one write.
            to.Flush();
        }
        catch (IOException) { file = null; }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The log's echo, switched on by the host, is the engine's one terminal writer.")]
    private static void Echo(LogLine line) => Console.Error.WriteLine(line.ToString());

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate)
            return lines.Exists(l => (level is null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string fragment, LogLevel? level = null)
    {
        lock (gate)
            return lines.Count(l => (level is null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) { lines.Clear(); ErrorCount = 0; WarningCount = 0; }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
