using System.Diagnostics;
using Raylib_cs;
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Engine;
using RL = Raylib_cs.Raylib;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Presents a frame: render-texture cameras into their textures, then the screen cameras by depth (each a list of
/// passes, see <see cref="SceneRenderer"/>), the UI and the debug UI; optionally keeps the finished frame as a PNG.
/// <see cref="Times"/> holds the frame's main-thread time per pass, "ui" and "swap" (the buffer swap, where a
/// software rasteriser finishes the frame).
/// </summary>
public sealed unsafe class RaylibPresenter : IFramePresenter, ITimedPresenter, IDisposable
{
    private readonly GpuResources gpu = new();
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private string? screenshotPath;

    private readonly int uiSlot, swapSlot;

    public RaylibPresenter()
    {
        scene = new SceneRenderer(gpu, Times);
        uiSlot = Times.Slot("ui");
        swapSlot = Times.Slot("swap");
        ui = new UiRenderer(gpu);
    }

    public PassTimes Times { get; } = new();

    /// <summary>
    /// Gets the presenter ready before the first frame: every font size, the shared shapes, and from then on each
    /// scene's meshes and textures right after it is built (behind the loading screen, not in its first frames).
    /// </summary>
    public void Attach(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Cube);
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Sphere);
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Cylinder);
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Capsule);
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Plane);
        gpu.Pin(Skyforge.Engine.Rendering.Primitives.Quad);
        foreach (var round in new[] { Skyforge.Engine.Rendering.Primitives.Sphere, Skyforge.Engine.Rendering.Primitives.Cylinder, Skyforge.Engine.Rendering.Primitives.Capsule })
            gpu.Pin(Skyforge.Engine.Rendering.Primitives.CoarseOf(round)!);
        gpu.Pin(SkyDome.Mesh);
        PrepareMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        engine.Scenes.SceneLoaded += _ => Prepare(engine);
        engine.Scenes.StepBuilt += _ => PrepareStaged(engine);
    }

    /// <summary>
    /// Uploads the meshes and textures (of renderers and of interface images, shown or not) of a scene being built over
    /// several frames, after each of its steps, so the frame that swaps the scenes in finds them ready.
    /// </summary>
    public void PrepareStaged(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        gpu.Frame = FramesPresented;
        gpu.FollowSceneFilter(engine.Rendering.Quality.TextureFiltering);
        foreach (var root in engine.World.StagedRoots)
        {
            foreach (var r in root.GetComponentsInChildren<Skyforge.Engine.Rendering.MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is { } mesh) gpu.GetMesh(mesh);
                foreach (var m in r.Materials) gpu.GetSceneTexture(m?.MainTexture);
            }
            // Panels that open later in the level too, so none stalls the frame it first shows in.
            foreach (var image in root.GetComponentsInChildren<Skyforge.Engine.UI.Image>(includeInactive: true))
                if (image.Sprite is Skyforge.Engine.Rendering.Texture2D t) gpu.GetTexture(t);
        }
        PrepareMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// After each frame, one font size the UI has not used yet is rasterised, until all are ready: the first frame
    /// only waits for the sizes it draws, and no later text's first appearance stalls a frame.
    /// </summary>
    private void WarmUpOneFont()
    {
        if (fontsReady) return;
        var start = Stopwatch.GetTimestamp();
        fontsReady = !ui.Fonts.LoadNext();
        PrepareMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private bool fontsReady;

    /// <summary>Time spent getting ready (fonts, uploads) outside the frames, in milliseconds.</summary>
    public double PrepareMilliseconds { get; private set; }

    /// <summary>
    /// Uploads every mesh and texture the scene's renderers (switched on now or later in play) and UI use.
    /// </summary>
    public void Prepare(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        gpu.Frame = FramesPresented;
        gpu.FollowSceneFilter(engine.Rendering.Quality.TextureFiltering);
        foreach (var b in engine.Rendering.Batches)
        {
            gpu.GetMesh(b.Mesh);
            gpu.GetSceneTexture(b.Material.MainTexture);
        }
        foreach (var (mesh, material) in engine.Rendering.SceneGroups)
        {
            gpu.GetMesh(mesh);
            gpu.GetSceneTexture(material.MainTexture);
        }
        ui.Prepare(engine);
        PrepareMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Presented frames so far.</summary>
    public long FramesPresented { get; private set; }

    public int LastDrawCalls { get; private set; }

    public int LastInstances { get; private set; }

    /// <summary>Set after a screenshot was written: distinct colours in it (a blank frame has one).</summary>
    public int LastScreenshotColours { get; private set; }

    public string? LastScreenshotError { get; private set; }

    /// <summary>The next presented frame is also written to <paramref name="path"/> as PNG.</summary>
    public void CaptureNextFrame(string path) => screenshotPath = path;

    public void Present(GameEngine engine)
    {
        var reg = engine.Rendering;
        reg.Capture();
        scene.ResetCounters();
        Times.Reset();
        gpu.Frame = FramesPresented;
        // The settings screen may have changed it since the last frame.
        gpu.FollowSceneFilter(reg.Quality.TextureFiltering);
        // About every five seconds, let go of what no live renderer has used for ten seconds (an unloaded
        // scene's meshes and textures); what is merely off screen stays uploaded.
        if (FramesPresented % 300 == 299)
        {
            var batches = reg.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                gpu.Touch(batches[i].Mesh);
                gpu.Touch(batches[i].Material.MainTexture);
            }
            // The scene's renderers switched off stay ready for when they are switched on.
            foreach (var (mesh, material) in reg.SceneGroups)
            {
                gpu.Touch(mesh);
                gpu.Touch(material.MainTexture);
            }
            gpu.EvictUnused(600);
        }

        // By index: a foreach over the read-only lists would box an enumerator every frame.
        var cameras = reg.CamerasInDrawOrder;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.TargetTexture is not { } target) continue;
            var fresh = !gpu.HasRenderTexture(target);
            if (cam.RenderOnDemand)
            {
                if (!fresh && !cam.RenderRequested) continue;
                cam.RenderRequested = false;
            }
            else if (!fresh && cam.RenderInterval > 1 && engine.Time.FrameCount % cam.RenderInterval != 0) continue;
            var rt = gpu.GetRenderTexture(target);
            RL.BeginTextureMode(rt);
            scene.DrawCamera(engine, cam, target.Width, target.Height);
            RL.EndTextureMode();
            // A map drawn once is then sampled from a plain copy (see KeepStillCopy).
            if (cam.RenderOnDemand) gpu.KeepStillCopy(target);
            else gpu.DropStillCopy(target);
        }

        RL.BeginDrawing();
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        var anyScreenCamera = false;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.TargetTexture is not null) continue;
            anyScreenCamera = true;
            scene.DrawCamera(engine, cam, w, h);
        }
        if (!anyScreenCamera) RL.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));

        var uiStart = Stopwatch.GetTimestamp();
        ui.Draw(engine);
        ui.DrawDebugGui(engine);
        Rlgl.DrawRenderBatchActive();
        Times.Add(uiSlot, Stopwatch.GetTimestamp() - uiStart);

        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
            screenshotPath = null;
        }
        LastDrawCalls = scene.DrawCalls;
        LastInstances = scene.InstancesDrawn;
        var swapStart = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        Times.Add(swapSlot, Stopwatch.GetTimestamp() - swapStart);
        FramesPresented++;
        WarmUpOneFont();
    }

    private void SaveScreenshot(string path)
    {
        LastScreenshotError = null;
        var img = RL.LoadImageFromScreen();
        try
        {
            LastScreenshotColours = CountColours(img);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(img, full)) LastScreenshotError = $"could not write {full}";
        }
        catch (IOException e) { LastScreenshotError = e.Message; }
        catch (UnauthorizedAccessException e) { LastScreenshotError = e.Message; }
        finally { RL.UnloadImage(img); }
    }

    private static int CountColours(Image img)
    {
        var colours = RL.LoadImageColors(img);
        try
        {
            var set = new HashSet<int>();
            var n = img.Width * img.Height;
            // Every 7th pixel is plenty to tell a real frame from a blank one.
            for (var i = 0; i < n; i += 7)
            {
                var c = colours[i];
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return set.Count;
        }
        finally { RL.UnloadImageColors(colours); }
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
        gpu.Dispose();
    }
}
