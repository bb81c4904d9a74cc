using Skyforge.Engine.App;
using Skyforge.Engine.Messaging;
using Skyforge.Engine.Routines;
using Skyforge.Engine.Scenes;
using Skyforge.Engine.Storage;
using Skyforge.Engine.Timing;

namespace Skyforge.Engine;

/// <summary>Draws a frame; the window backend implements it, headless hosts have none.</summary>
public interface IFramePresenter
{
    void Present(GameEngine engine);
}

/// <summary>
/// One engine instance: time, objects, physics, scenes and the rest hang off it, and everything else a run keeps
/// (the game's managers, packages and services) lives in its <see cref="Services"/>, so games run side by side.
/// An engine belongs to the thread that runs it: it is that thread's <see cref="Current"/> from its creation and
/// during each of its frames; code that holds two engines on one thread picks one with <see cref="MakeCurrentScope"/>.
///
/// One frame, always in this order:
///   1. callbacks posted from other threads (Post), then pending Starts
///   2. physics steps as scaled time accumulates (capped); each: PhysicsStep callbacks → simulation and contact
///      callbacks → routines waiting for the physics step
///   3. input (edges, pointer events to the UI), then pending Starts of anything the input woke
///   4. Update callbacks
///   5. resumed routines
///   6. due scheduled calls, then delayed destroys that fall due are queued with the deferred ones
///   7. animation (with its IK pass), navigation, particles, audio, tweens
///   8. LateUpdate callbacks
///   9. draw: debug-UI callbacks collect their commands, then the presenter draws scene, UI and debug UI
///  10. end-of-frame routines
///  11. deferred destroys, in the order they were asked for (a delayed destroy when it fell due)
///  12. a requested scene change
///  13. preference auto-save, input edges latched
/// While <see cref="Suspension"/> is held (a full-screen ad is up) a frame is only: posted work, input and the UI's
/// pointer events, the Update and LateUpdate of behaviours that run while suspended (the services and the ad
/// overlay), silent audio, the draw, destroys, preference auto-save; game time stands still.
/// The same inputs and time steps give the same run, in a test and in the window.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;
    private readonly Action<Behaviour> debugGuiCall;
    private double physicsAccumulator;
    private long nextObjectId;
    private bool isDisposed;
    private readonly string? scratchDirectory;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Services = new EngineServices();
        MakeCurrent();
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        var time = Time;
        Log = new DebugLog(() => time.FrameCount) { EchoToConsole = Options.LogToConsole, ConsoleLevel = Options.ConsoleLogLevel };
        Clock = Options.Clock ?? new SystemWallClock();
        Random = new RandomSource(Options.Seed);
        // The shared boxes of message numbers are made now, not at the first hit in play.
        _ = Messaging.BoxedInts.Of(0);
        // And the table of number labels (eight kilobytes), not at the first countdown shown in play.
        _ = UI.NumberLabels.Of(0);
        Screen = new ScreenInfo { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        // Without a data directory the files some services still write go to a folder of this engine's own, removed
        // with it: a shared one would mix the records of engines side by side.
        if (Options.DataDirectory is null) scratchDirectory = Path.Combine(Path.GetTempPath(), "skyforge-memory-" + Guid.NewGuid().ToString("N"));
        var dataPath = Options.DataDirectory ?? scratchDirectory!;
        if (Options.DataDirectory is not null)
        {
            Directory.CreateDirectory(Options.DataDirectory);
            try { Log.OpenFile(Options.LogFile ?? Path.Combine(Options.DataDirectory, "log.txt")); }
            catch (IOException e) { Log.Warning($"Log file could not be opened: {e.Message}"); }
        }
        App = new AppServices(this, dataPath);
        Prefs = new PreferenceStore(Options.DataDirectory, Log.Warning, Clock);
        Scenes = new SceneManager(this);
        World = new World(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Messages = new MessageDispatcher(this);
        Input = new Input.InputState();
        DebugGui = new DebugGui(this);
        Physics = new Physics.PhysicsWorld(this);
        Navigation = new Navigation.NavigationSystem(this);
        Animation = new Animation.AnimationSystem(this);
        Particles = new Particles.ParticleSystemManager(this);
        Audio = new Audio.AudioSystem(this);
        Ui = new UI.UiSystem(this);
        Tweens = new Tweening.TweenSystem(this);
        Rendering = new Rendering.RenderRegistry(this);
        debugGuiCall = b => b.OnDebugGui(DebugGui);
    }

    /// <summary>The running thread's engine: the one last created or made current on it, while it is not disposed.</summary>
    public static GameEngine? Current => current is { isDisposed: false } e ? e : null;

    public static GameEngine RequireCurrent()
        => Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine (or a host) first");

    public EngineOptions Options { get; }

    /// <summary>The run's state of the game, its packages and services, one value per type.</summary>
    public EngineServices Services { get; }
    public DebugLog Log { get; }
    public TimeState Time { get; }
    public IWallClock Clock { get; }
    public RandomSource Random { get; }
    public ScreenInfo Screen { get; }
    public AppServices App { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public World World { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MessageDispatcher Messages { get; }
    public Input.InputState Input { get; }
    public DebugGui DebugGui { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Navigation.NavigationSystem Navigation { get; }
    public Animation.AnimationSystem Animation { get; }
    public Particles.ParticleSystemManager Particles { get; }
    public Audio.AudioSystem Audio { get; }
    public UI.UiSystem Ui { get; }
    public Tweening.TweenSystem Tweens { get; }
    public Rendering.RenderRegistry Rendering { get; }

    public IFramePresenter? Presenter { get; set; }

    /// <summary>Measures each frame's phases when set (timing runs); null in play.</summary>
    public FrameMeter? Meter { get; set; }

    /// <summary>Held while the game's loop must stand still behind a full-screen screen of the host.</summary>
    public FrameSuspension Suspension { get; } = new();

    /// <summary>Work posted from other threads (service callbacks), run at the start of the next frame.</summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThreadQueue = new();

    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Makes this the running thread's engine until another is made current.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Makes this the running thread's engine until the scope is disposed, then restores the one before.</summary>
    public EngineScope MakeCurrentScope()
    {
        var scope = new EngineScope(current);
        current = this;
        return scope;
    }

    internal static void SetCurrent(GameEngine? engine) => current = engine;

    /// <summary>Creation order of this engine's objects; numbered per engine so a run's order never depends on another's.</summary>
    internal long NextObjectId() => Interlocked.Increment(ref nextObjectId);

    public SceneObject Instantiate(SceneObject template) => ObjectCopier.Copy(this, template, null, null, null);

    public SceneObject Instantiate(SceneObject template, Transform? parent) => ObjectCopier.Copy(this, template, parent, null, null);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCopier.Copy(this, template, parent, position, rotation);

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        using var scope = MakeCurrentScope();
        var meter = Meter;
        meter?.Begin();
        if (Suspension.IsHeld)
        {
            SuspendedFrame(realDelta);
            meter?.Mark(FrameMeter.Update);
            return;
        }
        Time.BeginFrame(realDelta);
        RunPosted();
        World.RunPendingStarts();
        meter?.Mark(FrameMeter.Posted);

        RunPhysicsSteps(meter);
        meter?.Mark(FrameMeter.Physics);

        Input.BeginFrame();
        Ui.ProcessPointer();
        World.RunPendingStarts();
        meter?.Mark(FrameMeter.Input);

        if (meter is null) World.Updates.ForEach(static b => b.DispatchUpdate());
        else World.Updates.ForEach(meter.MeteredUpdate);
        meter?.Mark(FrameMeter.Update);
        Routines.ResumeFrame();
        meter?.Mark(FrameMeter.Routines);
        Scheduler.RunDue();
        World.ProcessDelayedDestroys();
        meter?.Mark(FrameMeter.Scheduled);

        var dt = Time.FrameDeltaTime;
        Animation.Update(dt);
        meter?.Mark(FrameMeter.Animation);
        Navigation.Update(dt);
        meter?.Mark(FrameMeter.Navigation);
        Particles.Update(dt);
        meter?.Mark(FrameMeter.Particles);
        Audio.Update(dt);
        meter?.Mark(FrameMeter.Audio);
        Tweens.Update(dt, Time.UnscaledDeltaTime);
        meter?.Mark(FrameMeter.Tweens);

        if (meter is null) World.LateUpdates.ForEach(static b => b.DispatchLateUpdate());
        else World.LateUpdates.ForEach(meter.MeteredLateUpdate);
        meter?.Mark(FrameMeter.LateUpdate);

        DebugGui.BeginFrame();
        World.DebugGuis.ForEach(debugGuiCall);
        Presenter?.Present(this);
        meter?.Mark(FrameMeter.Draw);

        Routines.ResumeEndOfFrame();
        World.FlushDestroys();
        meter?.Mark(FrameMeter.EndOfFrame);
        Scenes.ApplyRequested();
        World.FlushDestroys();
        meter?.Mark(FrameMeter.SceneChange);

        Prefs.Tick(Time.RealTimeAsDouble);
        Input.EndFrame();
        meter?.Mark(FrameMeter.EndOfFrame);
    }

    private void SuspendedFrame(float realDelta)
    {
        Time.BeginSuspendedFrame(realDelta);
        RunPosted();
        Input.BeginFrame();
        Ui.ProcessPointer();
        World.Updates.ForEach(static b => { if (b.RunsWhileSuspended) b.DispatchUpdate(); });
        Audio.UpdateSilent();
        World.LateUpdates.ForEach(static b => { if (b.RunsWhileSuspended) b.DispatchLateUpdate(); });
        DebugGui.BeginFrame();
        Presenter?.Present(this);
        World.FlushDestroys();
        Prefs.Tick(Time.RealTimeAsDouble);
        Input.EndFrame();
    }

    private void RunPhysicsSteps(FrameMeter? meter)
    {
        var fixedDt = Time.FixedDeltaTime;
        physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (physicsAccumulator >= fixedDt)
        {
            if (steps == Options.MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0;
                break;
            }
            Time.InPhysicsStep = true;
            if (meter is null) World.PhysicsSteps.ForEach(static b => b.DispatchPhysicsStep());
            else World.PhysicsSteps.ForEach(meter.MeteredPhysicsStep);
            meter?.Mark(FrameMeter.Physics);
            Physics.Simulate(fixedDt);
            meter?.Mark(FrameMeter.Simulation);
            Time.InPhysicsStep = false;
            Time.PhysicsTime += fixedDt;
            Routines.ResumePhysicsStep();
            physicsAccumulator -= fixedDt;
            steps++;
        }
    }

    private void RunPosted()
    {
        while (mainThreadQueue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"A posted callback threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    public void NotifyFocus(bool focused) => App.SetFocus(focused);

    public void NotifyPause(bool paused) => App.SetPaused(paused);

    /// <summary>Ends the run: quit callbacks, everything torn down, preferences saved.</summary>
    public void Shutdown()
    {
        if (isShutDown) return;
        isShutDown = true;
        using var scope = MakeCurrentScope();
        World.ForEachBehaviour(static b => b.OnAppQuit());
        World.TearDownAll();
        Prefs.Close();
        Audio.Shutdown();
    }

    private bool isShutDown;

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
        isDisposed = true;
        if (ReferenceEquals(current, this)) current = null;
        if (scratchDirectory is null || !Directory.Exists(scratchDirectory)) return;
        try { Directory.Delete(scratchDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
