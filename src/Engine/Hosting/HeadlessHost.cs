using Skyforge.Engine.App;

namespace Skyforge.Engine;

/// <summary>
/// The frame loop with a fixed time step and no window: tests, benchmarks and bots build a scene, step
/// frames or seconds, inject input and read the debug log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDirectory;

    /// <param name="options">Engine options; without a data directory a fresh temporary one is made and removed on dispose.</param>
    /// <param name="frameDelta">Real seconds per frame.</param>
    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f, bool persistentData = true)
    {
        options ??= new EngineOptions();
        if (options.DataDirectory is null && persistentData)
        {
            ownedDirectory = Path.Combine(Path.GetTempPath(), "skyforge-test-" + Guid.NewGuid().ToString("N"));
            options = new EngineOptions
            {
                DataDirectory = ownedDirectory,
                FixedDeltaTime = options.FixedDeltaTime,
                MaxPhysicsStepsPerFrame = options.MaxPhysicsStepsPerFrame,
                Seed = options.Seed,
                LogToConsole = options.LogToConsole,
                ConsoleLogLevel = options.ConsoleLogLevel,
                LogFile = options.LogFile,
                Clock = options.Clock,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
            };
        }
        FrameDelta = frameDelta;
        Engine = new GameEngine(options);
    }

    public GameEngine Engine { get; }

    public float FrameDelta { get; set; }

    public Input.InputState Input => Engine.Input;

    public DebugLog Log => Engine.Log;

    public string DataDirectory => Engine.App.DataPath;

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public void LoadScene(Scenes.SceneBuilder build, int buildIndex = 0, string name = "Test")
    {
        Engine.Scenes.Register(buildIndex, name, build);
        Engine.Scenes.LoadImmediately(buildIndex);
    }

    /// <summary>Builds objects with wake-up callbacks held until <paramref name="build"/> returns, as a scene load does.</summary>
    public void Build(Action<GameEngine> build)
    {
        using var scope = Engine.MakeCurrentScope();
        using (Engine.World.SuspendActivation()) build(Engine);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Frame(FrameDelta);
    }

    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within the time (simulated seconds of real time).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameDelta);
        }
        return condition();
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Tap(Input.Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels, origin bottom left).</summary>
    public void Click(System.Numerics.Vector2 screenPoint)
    {
        Input.SetPointerPosition(screenPoint);
        Input.SetMouseButton(global::Skyforge.Engine.Input.MouseButton.Left, true);
        Step();
        Input.SetMouseButton(global::Skyforge.Engine.Input.MouseButton.Left, false);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (ownedDirectory is null) return;
        try { Directory.Delete(ownedDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
