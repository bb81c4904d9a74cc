/*
 * Runs the program from arguments to exit code. Main parses the options and hands them to a
 * GameRun, whose Execute prepares the data directory, takes the instance lock, builds the engine,
 * registers scenes and then drives frames through RunHeadless or RunWindow. Both loops start the
 * scene through StartScene and feed the same FrameStats, and timing runs also fill the slow-frame
 * and allocation logs printed at the end. Start-up problems travel as DesktopStartException, which
 * Main turns into one line and an exit code.
 */
using System.Diagnostics;
using Skyforge.Backend.Raylib;
using Skyforge.Engine;
using Skyforge.Game.Content;

namespace Skyforge.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 for a finished run, help or delivered pushes, 1 when the window does not open,
    /// 2 for bad options, and otherwise the code the DesktopStartException carries. Other
    /// exceptions are not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!OptionParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Skyforge: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(OptionParser.HelpText());
            return 0;
        }
        try
        {
            return new GameRun(options).Execute();
        }
        catch (DesktopStartException e)
        {
            Console.Error.WriteLine($"Skyforge: {e.Message}");
            return e.ExitCode;
        }
    }
}

/// <summary>A start-up problem that ends the program with one line and an exit code.</summary>
public sealed class DesktopStartException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>One run of the program: the engine, the game's scenes, and the window or the headless loop.</summary>
public sealed class GameRun(DesktopOptions options)
{
    /// <summary>
    /// Seconds of game time per headless frame when no fixed step is given.
    /// </summary>
    private const float HeadlessStep = 1f / 60f;

    public int Execute()
    {
        // Comes first because the lock and the engine both work on this directory. An existing
        // directory is left as it is.
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopStartException($"--data-dir: cannot use '{options.DataDir}' ({e.Message})", 2);
        }

        // Held until Execute returns. The engine is declared later and so disposed earlier, which
        // means the lock outlives it.
        using var instance = InstanceLock.TryAcquire(options.DataDir);
        // When the lock is taken elsewhere, pushes are handed over to that game and this process
        // ends without building an engine. With no pushes the run goes on without the lock.
        if (!instance.IsHeld && options.Push.Count > 0)
        {
            var n = GameWiring.DeliverPushes(options);
            Console.WriteLine($"push: {n} message(s) handed to the game running on {options.DataDir}");
            return 0;
        }

        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDir,
            Seed = options.Seed ?? new EngineOptions().Seed,
            LogToConsole = true,
            // The game writes many debug lines (some every frame); the terminal shows warnings and errors, log.txt everything.
            ConsoleLogLevel = Skyforge.Engine.App.LogLevel.Warning,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            WarmCodeAfterBuild = true,
        });
        // The settings file was read before there was a log, so its warnings waited in the options
        // until now.
        foreach (var warning in options.Warnings) engine.Log.Warning(warning);
        PlayerSettings.Apply(engine, options);
        // The measuring modes run the preview city alone, with the full renderer or the bare instanced draw.
        if (Measuring) engine.Scenes.Register(SceneCatalog.Preview, "Preview City", Skyforge.Game.Content.Placeholder.PlaceholderScene.Build);
        else SceneCatalog.RegisterAll(engine);
        // Measuring registers just the preview city, so the scene option is ignored and index 0 is
        // used.
        var scene = Measuring ? 0 : options.Scene;
        if (!engine.Scenes.HasScene(scene))
            throw new DesktopStartException($"--scene {scene}: there is no such scene ({engine.Scenes.SceneCount} registered)", 2);

        // A limit of 300 frames passes 300, no limit (0) passes 65,536, and nothing passes more
        // than 4,194,304, which keeps the cast to int in range.
        var stats = new FrameStats((int)Math.Min(options.Frames > 0 ? options.Frames : 1 << 16, 1 << 22));
        long frames;
        if (options.Headless) frames = RunHeadless(engine, scene, stats);
        else
        {
            var run = RunWindow(engine, scene, stats);
            // A negative count is RunWindow's sign that the window did not open.
            if (run < 0) return 1;
            frames = run;
        }
        // Read before Shutdown, while the engine still holds the level's state.
        var outcome = options.Timing && !Measuring ? GameWiring.LevelOutcome(engine) : null;
        engine.Shutdown();
        if (options.Timing)
        {
            var summary = stats.Summary(frames);
            Console.WriteLine(outcome is null ? summary : summary + " " + outcome);
            foreach (var line in slowFrames.Lines()) Console.WriteLine(line);
            foreach (var line in allocations.Lines()) Console.WriteLine(line);
        }
        return 0;
    }

    private readonly SlowFrameLog slowFrames = new();
    private readonly AllocationLog allocations = new();
    /// <summary>
    /// This thread's allocation total at the end of the previous frame; AfterFrame subtracts it to
    /// get one frame's share.
    /// </summary>
    private long bytesAtLastFrame;

    // A timing run meters each frame's phases: where steady frames allocated, and what a slow one spent outside drawing.
    private FrameMeter? StartMeter(GameEngine engine)
    {
        // A null meter marks a run without timing, and AfterFrame then does nothing.
        if (!options.Timing) return null;
        engine.Meter = new FrameMeter(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        return engine.Meter;
    }

    private void AfterFrame(FrameMeter? meter, long frame)
    {
        if (meter is null) return;
        // The counter covers the calling thread only, so this must run on the frame thread, and
        // work on background threads is not included.
        var now = GC.GetAllocatedBytesForCurrentThread();
        // Warm-up frames are not logged but still move the baseline below. The first logged frame
        // is therefore charged only with its own bytes, not with those of start-up.
        if (frame > FrameStats.WarmUpFrames) allocations.Add((int)frame, meter, now - bytesAtLastFrame);
        bytesAtLastFrame = now;
    }

    private bool Measuring => options.Bench || options.BenchBare;

    /// <summary>
    /// The order matters: wiring, persistent managers and the level choice come before the load,
    /// which happens at once, and the second wiring step needs the loaded scene.
    /// </summary>
    private void StartScene(GameEngine engine, int scene)
    {
        if (!Measuring) GameWiring.BeforeFirstScene(engine, options);
        // Starting anywhere but the first scene still needs what the first scene would have left behind.
        if (scene != 0) SceneCatalog.CreatePersistentManagers(engine);
        if (options.Level is { } level) SceneCatalog.SelectLevel(engine, level);
        engine.Scenes.LoadImmediately(scene);
        if (!Measuring) GameWiring.AfterFirstScene(engine, options);
    }

    private long RunHeadless(GameEngine engine, int scene, FrameStats stats)
    {
        if (options.AudioOut is { } wav) InstallRecorder(engine, wav);
        WarmUpSounds();
        // A timing run waits for every sound before its first frame: rendered on the frame thread when first played,
        // they would land in the steady figures of one run and not another.
        if (options.Timing && !options.BenchBare) _ = Skyforge.Game.Content.Audio.SoundBank.All;
        StartScene(engine, scene);
        // Game time advances by this step however long a frame really takes: at the default, 600
        // frames are ten seconds of play. The stats get the real duration instead.
        var dt = options.FixedDt ?? HeadlessStep;
        var meter = StartMeter(engine);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        // A limit of 0 means no limit, and the loop then ends only when the game asks to quit.
        while (!engine.App.QuitRequested && (options.Frames == 0 || frames < options.Frames))
        {
            var before = clock.Elapsed.TotalSeconds;
            engine.Frame(dt);
            frames++;
            stats.Add(clock.Elapsed.TotalSeconds - before);
            AfterFrame(meter, frames);
        }
        stats.EndSteady();
        return frames;
    }

    private void WarmUpSounds()
    {
        if (!options.BenchBare) Skyforge.Game.Content.Audio.SoundBank.WarmUp();
    }

    private static void InstallRecorder(GameEngine engine, string path)
    {
        try { Skyforge.Engine.Audio.WavAudioOutput.Install(engine, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopStartException($"--audio-out: cannot write '{path}' ({e.Message})", 2);
        }
    }

    /// <summary>
    /// Counts from the start of the process, not of Main, so runtime start-up is included. Both
    /// times are local.
    /// </summary>
    private static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalSeconds;
    }

    /// <summary>
    /// Returns the number of frames shown, or -1 when the window does not open.
    /// </summary>
    private long RunWindow(GameEngine engine, int scene, FrameStats stats)
    {
        stats.Marks.Add(("main", SinceProcessStart()));
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Mode = options.WindowMode,
            FullscreenSize = options.ResolutionChosen ? new Skyforge.Engine.App.Resolution(options.Width, options.Height) : null,
            VSync = options.VSync,
            FpsCap = options.FpsCap,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            AudioOut = options.AudioOut,
            FixedDelta = options.FixedDt,
            Bare = options.BenchBare || options.Bare,
            Msaa = engine.Rendering.Quality.Antialiasing && !(options.BenchBare || options.Bare),
        };
        using var host = new WindowHost(engine, window);
        if (!host.Open()) return -1;
        // Records what the window was opened with, which is off in the bare modes even if the
        // quality setting is on.
        engine.Rendering.Quality.WindowAntialiasing = window.Msaa;
        stats.Marks.Add(("window", SinceProcessStart()));
        StartScene(engine, scene);
        stats.Marks.Add(("scene", SinceProcessStart()));
        // Zero means no unload is being timed. The handlers are attached after StartScene, so the
        // first scene's load is not logged as a rebuild.
        var building = 0L;
        engine.Scenes.SceneUnloading += _ => building = Stopwatch.GetTimestamp();
        engine.Scenes.SceneLoaded += _ =>
        {
            if (building != 0) slowFrames.AddSceneBuild(Stopwatch.GetElapsedTime(building).TotalMilliseconds);
            building = 0;
        };
        var meter = StartMeter(engine);
        host.FrameCompleted = seconds =>
        {
            stats.Add(seconds);
            // Not every presenter reports pass times; without them the frame's total is still
            // recorded.
            var timed = engine.Presenter as Skyforge.Backend.Raylib.Passes.ITimedPresenter;
            if (timed is not null) stats.AddParts(timed.Times, timed.LastDrawCalls);
            if (options.Timing) slowFrames.Add(seconds * 1000.0, timed?.Times, GC.CollectionCount(0), engine.Scenes.ActiveSceneName, meter);
            AfterFrame(meter, host.Frames);
        };
        host.FirstFramePresented = () =>
        {
            stats.FirstFrameSeconds = SinceProcessStart();
            // The game's sounds are rendered from code on background threads, once the window shows its first frame, so
            // they do not compete with opening it; a sound wanted before then is rendered when it is first played.
            WarmUpSounds();
        };
        // The callbacks above must be set before this call, since the frames they observe are
        // presented during it.
        host.Run();
        stats.EndSteady();
        if (options.Screenshot is not null && host.Presenter is { } presenter)
        {
            if (presenter.LastScreenshotError is { } err) engine.Log.Error($"Screenshot: {err}");
            else Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)} colours={presenter.LastScreenshotColours}");
        }
        return host.Frames;
    }
}
