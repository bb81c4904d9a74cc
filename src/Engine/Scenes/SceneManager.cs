namespace Skyforge.Engine.Scenes;

/// <summary>Builds a scene's objects; called with wake-up callbacks held until it returns.</summary>
public delegate void SceneBuilder(GameEngine engine);

/// <summary>
/// Builds a scene in steps: each yield ends one step (its name says what was built). An asynchronous load runs one
/// step at the end of each frame while the old scene goes on being drawn, then swaps the scenes in one go.
/// </summary>
public delegate IEnumerable<string> SceneSteps(GameEngine engine);

/// <summary>
/// Scenes by build index, each built by code. A load tears down every non-persistent object and builds the
/// new scene at the end of the frame it was asked in (or, asynchronously, a later frame).
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, (string name, SceneSteps build, bool stepped)> scenes = new();
    private int? requested;
    private SceneLoadOperation? pendingAsync;
    private IEnumerator<string>? steps;
    private bool stepsFinished;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    /// <summary>Build index of the scene now loaded; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.name : string.Empty;

    /// <summary>Counts loads; objects remember the generation they were made in.</summary>
    public int Generation { get; private set; }

    public int SceneCount => scenes.Count;

    public event Action<int>? SceneLoaded;

    /// <summary>Raised before a scene's objects are torn down (argument: the old index).</summary>
    public event Action<int>? SceneUnloading;

    /// <summary>
    /// True from a scene's unloading notice until its objects are torn down: what is switched off meanwhile goes with
    /// the scene (an enemy torn down was not eliminated).
    /// </summary>
    public bool IsUnloading { get; private set; }

    public void Register(int buildIndex, string name, SceneBuilder build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[buildIndex] = (name, e => OneStep(build, e), false);
    }

    public void Register(int buildIndex, string name, SceneSteps build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[buildIndex] = (name, build, true);
    }

    private static IEnumerable<string> OneStep(SceneBuilder build, GameEngine engine)
    {
        build(engine);
        yield return "scene";
    }

    /// <summary>Raised after each step of a scene built over several frames (argument: the step's name).</summary>
    public event Action<string>? StepBuilt;

    /// <summary>A scene is being built in steps for an asynchronous load.</summary>
    public bool IsBuildingInSteps => steps is not null;

    public bool HasScene(int buildIndex) => scenes.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => scenes.TryGetValue(buildIndex, out var s) ? s.name : string.Empty;

    /// <summary>Loads at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            engine.Log.Error($"Scene {buildIndex} cannot be loaded: no scene has that build index.");
            return;
        }
        requested = buildIndex;
    }

    /// <summary>Loads in a later frame; the operation reports progress and completion.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex, engine.Time.FrameCount);
        if (!scenes.ContainsKey(buildIndex))
        {
            engine.Log.Error($"Scene {buildIndex} cannot be loaded: no scene has that build index.");
            op.Complete();
            return op;
        }
        if (steps is not null) DropSteps();
        pendingAsync = op;
        return op;
    }

    /// <summary>Loads now, outside the frame loop (hosts and tests use it for the first scene).</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        DoLoad(buildIndex);
    }

    internal void ApplyRequested()
    {
        if (pendingAsync is { } op && engine.Time.FrameCount > op.RequestedFrame)
        {
            if (requested is not null && steps is not null)
            {
                // A load asked for now gives up the one being built.
                DropSteps();
                pendingAsync = null;
                op.Complete();
            }
            else
            {
                requested = null;
                if (!scenes[op.BuildIndex].stepped)
                {
                    if (!op.AllowActivation) return;
                    pendingAsync = null;
                    DoLoad(op.BuildIndex);
                    op.Complete();
                    return;
                }
                if (!stepsFinished)
                {
                    steps ??= scenes[op.BuildIndex].build(engine).GetEnumerator();
                    RunStep();
                }
                if (!stepsFinished || !op.AllowActivation) return;
                pendingAsync = null;
                Swap(op.BuildIndex);
                op.Complete();
                return;
            }
        }
        if (requested is { } index)
        {
            requested = null;
            DoLoad(index);
        }
    }

    // One step, its objects set aside for the next scene.
    private void RunStep()
    {
        string? name = null;
        engine.World.Staging = true;
        try
        {
            if (steps!.MoveNext()) name = steps.Current;
            else
            {
                engine.World.PrepareBehaviourTypes(staged: true);
                stepsFinished = true;
            }
        }
        catch (Exception e)
        {
            engine.Log.Error($"Scene {pendingAsync!.BuildIndex} failed to build: {e}");
            stepsFinished = true;
        }
        finally
        {
            engine.World.Staging = false;
        }
        if (name is not null) StepBuilt?.Invoke(name);
    }

    private void DropSteps()
    {
        steps?.Dispose();
        steps = null;
        stepsFinished = false;
        engine.World.DiscardStaged();
    }

    private void TearDown()
    {
        IsUnloading = true;
        try
        {
            if (ActiveSceneIndex >= 0) SceneUnloading?.Invoke(ActiveSceneIndex);
            engine.World.TearDownScene();
            // What the old scene stored is on disk before the next one is built.
            engine.Prefs.Flush();
        }
        finally { IsUnloading = false; }
    }

    private void Swap(int index)
    {
        steps?.Dispose();
        steps = null;
        stepsFinished = false;
        TearDown();
        Generation++;
        ActiveSceneIndex = index;
        engine.World.CommitStaged();
        engine.World.MakeRoomForScene();
        SceneLoaded?.Invoke(index);
    }

    private void DoLoad(int index)
    {
        if (steps is not null) DropSteps();
        TearDown();
        Generation++;
        ActiveSceneIndex = index;
        var (_, build, _) = scenes[index];
        using (engine.World.SuspendActivation())
        {
            try
            {
                foreach (var _ in build(engine)) { }
            }
            catch (Exception e) { engine.Log.Error($"Scene {index} failed to build: {e}"); }
        }
        engine.World.PrepareBehaviourTypes(staged: false);
        engine.World.MakeRoomForScene();
        SceneLoaded?.Invoke(index);
    }
}

public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int frame)
    {
        BuildIndex = buildIndex;
        RequestedFrame = frame;
    }

    public int BuildIndex { get; }
    internal int RequestedFrame { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : AllowActivation ? 0.9f : 0.9f;

    /// <summary>When false the load waits at 90 % until it is set.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
