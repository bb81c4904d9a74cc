using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Camera = Skyforge.Engine.Rendering.Camera;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Draws one camera's view as a list of passes: opaque groups, sky, line ribbons, particles, transparent groups
/// (the sun's shadow map is drawn in front of opaque). This class only binds the target, clears it, sets the camera's matrices,
/// culls once into the shared <see cref="CameraView"/> and runs the passes that are on, timing each alone.
/// The engine is left-handed (z forward); the view matrix mirrors z once so GL sees a right-handed world, which
/// turns our clockwise front faces into GL back faces: we cull GL front faces.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader lit;
    private readonly InstancedDraw instanced;
    private readonly ParticleDrawer particles;
    private readonly SkyPass sky;
    private readonly ShadowPass shadow;
    private readonly List<RenderPass> passes;
    private readonly List<int> slots = new();
    private readonly CameraView view = new();

    public SceneRenderer(GpuResources gpu, PassTimes times)
    {
        Times = times;
        lit = new LitShader();
        instanced = new InstancedDraw();
        var drawer = new BatchDrawer(gpu, lit, instanced);
        var lightDraws = new LightDraws();
        particles = new ParticleDrawer(gpu);
        sky = new SkyPass(gpu);
        shadow = new ShadowPass(gpu, instanced);
        passes =
        [
            new OpaquePass(lit, drawer, lightDraws),
            new LightPass(drawer, lightDraws),
            sky,
            new LinePass(gpu),
            new ParticlePass(particles),
            new TransparentPass(lit, drawer),
        ];
        InsertBefore("opaque", shadow);
    }

    public PassTimes Times { get; }

    /// <summary>The passes in draw order; insert a new one where it belongs (as the shadow pass goes before "opaque").</summary>
    public IReadOnlyList<RenderPass> Passes => passes;

    public void InsertBefore(string name, RenderPass pass)
    {
        var i = passes.FindIndex(p => p.Name == name);
        passes.Insert(i < 0 ? passes.Count : i, pass);
        slots.Clear();
    }

    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
    }

    /// <summary>Engine world → GL eye space, as a raylib (column-vector) matrix.</summary>
    public static Matrix4x4 ViewMatrix(Camera cam) => ViewMatrix(cam.WorldToCamera);

    private static Matrix4x4 ViewMatrix(Matrix4x4 worldToCamera) => Matrix4x4.Transpose(worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f));

    /// <summary>World to camera space for the main screen camera's view with the blast shake on top; any other camera draws steady.</summary>
    private static Matrix4x4 ShakenWorldToCamera(GameEngine engine, Camera cam)
    {
        var worldToCamera = cam.WorldToCamera;
        if (cam.TargetTexture is not null || cam.Orthographic || !ReferenceEquals(cam, engine.Rendering.MainCamera)) return worldToCamera;
        var offset = engine.Rendering.Shake.ViewOffset;
        if (offset.IsIdentity || !Matrix4x4.Invert(offset, out var undo)) return worldToCamera;
        return worldToCamera * undo;
    }

    public static Matrix4x4 ProjectionMatrix(Camera cam, float aspect)
    {
        if (cam.Orthographic)
        {
            var h = cam.OrthographicSize;
            return Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, cam.NearClip, cam.FarClip);
        }
        return Raymath.MatrixPerspective(cam.VerticalFieldOfViewFor(aspect) * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);
    }

    /// <summary>Draws <paramref name="cam"/> into the bound target of <paramref name="targetWidth"/>×<paramref name="targetHeight"/> pixels.</summary>
    public void DrawCamera(GameEngine engine, Camera cam, int targetWidth, int targetHeight)
    {
        var vp = cam.Viewport;
        var px = (int)MathF.Round(vp.X * targetWidth);
        var py = (int)MathF.Round(vp.Y * targetHeight);
        var pw = Math.Max(1, (int)MathF.Round(vp.Width * targetWidth));
        var ph = Math.Max(1, (int)MathF.Round(vp.Height * targetHeight));
        var partial = px != 0 || py != 0 || pw != targetWidth || ph != targetHeight;
        var aspect = pw / (float)ph;

        Rlgl.DrawRenderBatchActive();
        if (partial)
        {
            Rlgl.Viewport(px, py, pw, ph);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, py, pw, ph);
        }
        Clear(cam, engine.Rendering.Settings);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ProjectionMatrix(cam, aspect));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var worldToEye = ShakenWorldToCamera(engine, cam);
        Rlgl.MultMatrixf(ViewMatrix(worldToEye));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var start = Stopwatch.GetTimestamp();
        view.Begin(engine, cam, aspect, (px, py, pw, ph), partial, worldToEye);
        Times.Add(Times.Slot("cull"), Stopwatch.GetTimestamp() - start);
        RunPasses(engine.Rendering.Quality);
        DrawCalls += view.DrawCalls;
        InstancesDrawn += view.Instances;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (partial)
        {
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
    }

    private void RunPasses(QualitySettings quality)
    {
        if (slots.Count != passes.Count)
        {
            slots.Clear();
            foreach (var p in passes) slots.Add(Times.Slot(p.Name));
        }
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (!pass.IsOn(quality)) continue;
            var start = Stopwatch.GetTimestamp();
            pass.Draw(view);
            Times.Add(slots[i], Stopwatch.GetTimestamp() - start);
        }
    }

    private static void Clear(Camera cam, RenderSettings settings)
    {
        switch (cam.ClearMode)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                var bg = cam.ClearMode == CameraClear.Sky ? settings.SkyHorizon : cam.BackgroundColor;
                Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    public void Dispose()
    {
        particles.Dispose();
        sky.Dispose();
        shadow.Dispose();
        lit.Dispose();
        instanced.Dispose();
    }
}
