namespace Skyforge.Engine.Scenes;

/// <summary>Builds a scene's objects; called with wake-up callbacks held until it returns.</summary>
public delegate void SceneBuilder(GameEngine engine);

/// <summary>
/// Scenes by build index, each built by code. A load tears down every non-persistent object and builds the
/// new scene at the end of the frame it was asked in (or, asynchronously, a later frame).
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, (string name, SceneBuilder build)> scenes = new();
    private int? requested;
    private SceneLoadOperation? pendingAsync;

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

    public void Register(int buildIndex, string name, SceneBuilder build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[buildIndex] = (name, build);
    }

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
        if (pendingAsync is { } op && engine.Time.FrameCount > op.RequestedFrame && op.AllowActivation)
        {
            pendingAsync = null;
            requested = null;
            DoLoad(op.BuildIndex);
            op.Complete();
            return;
        }
        if (requested is { } index)
        {
            requested = null;
            DoLoad(index);
        }
    }

    private void DoLoad(int index)
    {
        if (ActiveSceneIndex >= 0) SceneUnloading?.Invoke(ActiveSceneIndex);
        engine.World.TearDownScene();
        Generation++;
        ActiveSceneIndex = index;
        var (_, build) = scenes[index];
        using (engine.World.SuspendActivation())
        {
            try { build(engine); }
            catch (Exception e) { engine.Log.Error($"Scene {index} failed to build: {e}"); }
        }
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
