namespace Skyforge.Engine;

public sealed class EngineOptions
{
    /// <summary>Where preferences, logs and service files live; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Compile each built scene's behaviour code on a background thread (the game does; tests need not).</summary>
    public bool WarmCodeAfterBuild { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Catch-up cap: at most this many physics steps per frame.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    public int Seed { get; init; } = 12345;

    public bool LogToConsole { get; init; }

    /// <summary>The least level echoed to the console (everything still reaches the log file).</summary>
    public App.LogLevel ConsoleLogLevel { get; init; } = App.LogLevel.Info;

    /// <summary>File the debug log is written to (default: "log.txt" in the data directory).</summary>
    public string? LogFile { get; init; }

    public App.IWallClock? Clock { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
