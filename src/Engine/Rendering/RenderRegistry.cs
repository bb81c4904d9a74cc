namespace Skyforge.Engine.Rendering;

/// <summary>
/// What the window backend draws: mesh renderers grouped by (mesh, material) for instancing, cameras, lights, line
/// renderers and the scene-wide settings. Renderers register themselves while enabled and active. The backend calls
/// <see cref="Capture"/> once per presented frame; for an unchanged scene it allocates nothing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly GameEngine engine;
    private readonly Dictionary<(Mesh, Material), RenderBatch> batchByKey = new();
    private readonly List<RenderBatch> batches = new();
    // Emptied batches, kept so an effect switched on again (pooled flashes, bolts) makes no new batch.
    private readonly Stack<RenderBatch> spareBatches = new();
    private const int MaxSpareBatches = 64;
    private readonly List<Camera> sortedCameras = new();
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    internal RenderRegistry(GameEngine engine)
    {
        this.engine = engine;
        Flashes = new FlashLights(engine.Time);
        Shake = new CameraShake(engine.Time);
        Scorches = new ScorchMarks(engine.Time);
        // The look belongs to a scene: the next one starts from the defaults, and its flashes go with it.
        engine.Scenes.SceneUnloading += _ =>
        {
            Settings.Reset();
            Flashes.Clear();
            Shake.Clear();
            Scorches.Clear();
            expectedCounts.Clear();
            preparedBatches.Clear();
        };
        // A loaded scene gets its spare batches then: what it switches on in play (a mission's arrows and
        // pickups, its effects) finds them made.
        engine.Scenes.SceneLoaded += _ => PrepareBatches();
    }

    // How many renderers of the loaded scene, switched on or not, share each mesh and material: a batch is given
    // room for all of them, so a wave of prepared copies switched on in play grows nothing.
    private readonly Dictionary<(Mesh, Material), int> expectedCounts = new();
    // A batch made at the load, with that room, for each mesh and material none of whose renderers is on yet; a
    // batch emptied in play goes back here while the scene lasts.
    private readonly Dictionary<(Mesh, Material), RenderBatch> preparedBatches = new();
    private readonly List<MeshRenderer> allRenderers = new();

    private void PrepareBatches()
    {
        expectedCounts.Clear();
        allRenderers.Clear();
        preparedBatches.Clear();
        engine.World.FindObjectsOfType(allRenderers, includeInactive: true);
        foreach (var r in allRenderers)
            if (r.Mesh is { } mesh && r.Material is { } material)
                expectedCounts[(mesh, material)] = expectedCounts.GetValueOrDefault((mesh, material)) + 1;
        allRenderers.Clear();
        // A blob shadow makes its disc when it starts (a pooled enemy's at its first wave): room for those discs too,
        // in either look.
        var blobs = new List<BlobShadow>();
        engine.World.FindObjectsOfType(blobs, includeInactive: true);
        var discs = 0;
        foreach (var blob in blobs) if (!blob.Started) discs++;
        if (discs > 0)
        {
            foreach (var look in BlobShadow.Materials)
                expectedCounts[(Primitives.Quad, look)] = expectedCounts.GetValueOrDefault((Primitives.Quad, look)) + discs;
        }
        foreach (var b in batches)
            if (expectedCounts.TryGetValue((b.Mesh, b.Material), out var n)) b.Reserve(n);
        foreach (var (key, n) in expectedCounts)
        {
            if (batchByKey.ContainsKey(key)) continue;
            var batch = new RenderBatch(key.Item1, key.Item2);
            batch.Reserve(n);
            preparedBatches.Add(key, batch);
        }
        while (spareBatches.Count < MaxSpareBatches) spareBatches.Push(new RenderBatch(null!, null!));
        batchByKey.EnsureCapacity(batchByKey.Count + preparedBatches.Count + MaxSpareBatches);
        batches.EnsureCapacity(batches.Count + preparedBatches.Count + MaxSpareBatches);
    }

    internal GameEngine Engine => engine;

    /// <summary>
    /// The mesh and material of every renderer the loaded scene had when it was loaded, switched on or not: what the
    /// backend uploads before the first frame and keeps while the scene lasts.
    /// </summary>
    public Dictionary<(Mesh Mesh, Material Material), int>.KeyCollection SceneGroups => expectedCounts.Keys;

    public RenderSettings Settings { get; } = new();

    /// <summary>The player's quality choice; unlike <see cref="Settings"/> it outlives scene changes.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The player's field of view; outlives scene changes too.</summary>
    public ViewSettings View { get; } = new();

    /// <summary>Groups in the order they first appeared.</summary>
    public IReadOnlyList<RenderBatch> Batches => batches;

    /// <summary>Enabled cameras, in the order they were switched on.</summary>
    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    /// <summary>Pooled short-lived lights (muzzle flashes, rockets, blasts), drawn alongside <see cref="Lights"/>.</summary>
    public FlashLights Flashes { get; }

    /// <summary>The view's shake after blasts; its strength is the player's setting and outlives scene changes.</summary>
    public CameraShake Shake { get; }

    /// <summary>Pooled burn marks where shots and blasts met a surface.</summary>
    public ScorchMarks Scorches { get; }

    public List<LineRenderer> Lines { get; } = new();

    /// <summary>Cameras by depth (stable), as of the last <see cref="Capture"/>: render-texture cameras draw first.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder => sortedCameras;

    public int MeshRendererCount { get; private set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.Exists() && c.CompareTag("MainCamera")) return c;
            foreach (var c in Cameras)
                if (c.Exists() && c.TargetTexture is null) return c;
            return null;
        }
    }

    /// <summary>The sun of the settings if it is alive and enabled, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s.Exists() && s.IsActiveAndEnabled) return s;
            foreach (var l in Lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>Copies the frame's instance transforms and orders the cameras; the backend reads the result.</summary>
    public void Capture()
    {
        foreach (var b in batches) b.Capture();
        sortedCameras.Clear();
        // Render-texture cameras first, then screen cameras, each by depth.
        foreach (var c in Cameras) if (c.TargetTexture is not null) sortedCameras.Add(c);
        var firstScreen = sortedCameras.Count;
        foreach (var c in Cameras) if (c.TargetTexture is null) sortedCameras.Add(c);
        StableSort(sortedCameras, 0, firstScreen);
        StableSort(sortedCameras, firstScreen, sortedCameras.Count);
    }

    // Insertion sort: stable, allocation-free, and camera counts are tiny.
    private static void StableSort(List<Camera> list, int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= from && ByDepth(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    internal void AddMeshRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var material = r.Material;
        if (mesh is null || material is null || r.Batch is not null) return;
        if (!batchByKey.TryGetValue((mesh, material), out var batch))
        {
            if (preparedBatches.Remove((mesh, material), out var prepared))
            {
                prepared.Reuse(mesh, material);
                batch = prepared;
            }
            else if (spareBatches.TryPop(out var spare))
            {
                spare.Reuse(mesh, material);
                batch = spare;
            }
            else batch = new RenderBatch(mesh, material);
            if (expectedCounts.TryGetValue((mesh, material), out var expected)) batch.Reserve(expected);
            batchByKey.Add((mesh, material), batch);
            batches.Add(batch);
        }
        r.Batch = batch;
        r.BatchIndex = batch.Renderers.Count;
        batch.Renderers.Add(r);
        MeshRendererCount++;
    }

    internal void RemoveMeshRenderer(MeshRenderer r)
    {
        var batch = r.Batch;
        if (batch is null) return;
        var list = batch.Renderers;
        var last = list.Count - 1;
        var i = r.BatchIndex;
        if (i != last)
        {
            list[i] = list[last];
            list[i].BatchIndex = i;
        }
        list.RemoveAt(last);
        r.Batch = null;
        r.BatchIndex = -1;
        MeshRendererCount--;
        if (list.Count == 0)
        {
            batchByKey.Remove((batch.Mesh, batch.Material));
            batches.Remove(batch);
            if (expectedCounts.ContainsKey((batch.Mesh, batch.Material))) preparedBatches[(batch.Mesh, batch.Material)] = batch;
            else if (spareBatches.Count < MaxSpareBatches) spareBatches.Push(batch);
        }
    }
}
