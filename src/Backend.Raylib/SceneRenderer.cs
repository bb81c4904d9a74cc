using System.Numerics;
using Raylib_cs;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Camera = Skyforge.Engine.Rendering.Camera;
using EColor = Skyforge.Engine.Color;
using RenderBatch = Skyforge.Engine.Rendering.RenderBatch;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Draws one camera's view: sky, opaque groups (one instanced call per mesh + material), line ribbons, then
/// transparent groups back to front. The engine is left-handed (z forward); the view matrix mirrors z once so GL
/// sees a right-handed world, which turns our clockwise front faces into GL back faces: we cull GL front faces.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources gpu;
    private readonly Shader scene;
    private readonly Shader sky;
    private RlMaterial sceneMaterial;
    private RlMaterial skyMaterial;
    private readonly int locEmission, locSunDir, locSunColor, locAmbient, locGround, locCamPos, locFogColor, locFogParams, locUnlit, locUv;
    private readonly int locSkyTop, locSkyHorizon, locSkyBottom, locSkySun, locSkySunColor;
    private Matrix4x4[] scratch = new Matrix4x4[256];
    private readonly List<RenderBatch> transparent = new();
    private readonly List<float> transparentDistance = new();
    private readonly List<RenderBatch> opaque = new();
    private Vector3 frameFog;
    private bool fogOn;
    private readonly List<float> opaqueDistance = new();
    private readonly ParticleDrawer particles;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        scene = RL.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        scene.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(scene, "instanceTransform");
        locEmission = RL.GetShaderLocation(scene, "emission");
        locSunDir = RL.GetShaderLocation(scene, "sunDirection");
        locSunColor = RL.GetShaderLocation(scene, "sunColor");
        locAmbient = RL.GetShaderLocation(scene, "ambientColor");
        locGround = RL.GetShaderLocation(scene, "groundColor");
        locCamPos = RL.GetShaderLocation(scene, "cameraPosition");
        locFogColor = RL.GetShaderLocation(scene, "fogColor");
        locFogParams = RL.GetShaderLocation(scene, "fogParams");
        locUnlit = RL.GetShaderLocation(scene, "unlit");
        locUv = RL.GetShaderLocation(scene, "uvTransform");
        sceneMaterial = RL.LoadMaterialDefault();
        sceneMaterial.Shader = scene;

        sky = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locSkyTop = RL.GetShaderLocation(sky, "skyTop");
        locSkyHorizon = RL.GetShaderLocation(sky, "skyHorizon");
        locSkyBottom = RL.GetShaderLocation(sky, "skyBottom");
        locSkySun = RL.GetShaderLocation(sky, "sunDirection");
        locSkySunColor = RL.GetShaderLocation(sky, "sunColor");
        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        particles = new ParticleDrawer(gpu);
    }

    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
    }

    /// <summary>Engine world → GL eye space, as a raylib (column-vector) matrix.</summary>
    public static Matrix4x4 ViewMatrix(Camera cam) => Matrix4x4.Transpose(cam.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f));

    public static Matrix4x4 ProjectionMatrix(Camera cam, float aspect)
    {
        if (cam.Orthographic)
        {
            var h = cam.OrthographicSize;
            return Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, cam.NearClip, cam.FarClip);
        }
        return Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);
    }

    /// <summary>Draws <paramref name="cam"/> into the bound target of <paramref name="targetWidth"/>×<paramref name="targetHeight"/> pixels.</summary>
    public void DrawCamera(GameEngine engine, Camera cam, int targetWidth, int targetHeight)
    {
        var reg = engine.Rendering;
        var settings = reg.Settings;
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

        var sun = reg.Sun;
        var sunDir = sun is not null ? Vector3Math.NormalizeSafe(sun.Direction) : settings.DefaultSunDirection;
        var sunColor = sun is not null ? sun.Color * sun.Intensity : new EColor(0.9f, 0.88f, 0.82f);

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

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ProjectionMatrix(cam, aspect));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrix(cam));

        var camPos = cam.Transform.Position;

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(settings, camPos, sunDir, sunColor);

        var frustum = new Frustum(cam, aspect);
        // Opaque surfaces replace what is behind them whatever alpha their texture has.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        transparent.Clear();
        transparentDistance.Clear();
        opaque.Clear();
        opaqueDistance.Clear();
        var huge = cam.FarClip * 0.5f;
        foreach (var batch in reg.Batches)
        {
            if (batch.Count == 0 || (batch.LayerMask & cam.CullingMask) == 0) continue;
            var bounds = batch.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            var d = Vector3.DistanceSquared(bounds.Center, camPos);
            if (batch.Material.Transparent) Insert(transparent, transparentDistance, batch, -d);
            // Near first, so the depth test spares the shading of what they hide; ground-sized pieces go last.
            else Insert(opaque, opaqueDistance, batch, bounds.Extents.X > huge || bounds.Extents.Z > huge ? float.MaxValue : d);
        }
        for (var i = 0; i < opaque.Count; i++) DrawBatch(opaque[i], cam.CullingMask, in frustum);

        if (cam.ClearMode == CameraClear.Sky) DrawSky(cam, settings, sunDir, sunColor);
        Rlgl.EnableColorBlend();
        DrawLines(reg, cam, camPos);
        particles.Draw(engine, cam, camPos);

        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++) DrawBatch(transparent[i], cam.CullingMask, in frustum);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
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

    // Ascending keys by insertion: allocation-free, and a frame has at most a few hundred groups.
    private static void Insert(List<RenderBatch> list, List<float> keys, RenderBatch batch, float key)
    {
        var i = list.Count;
        list.Add(batch);
        keys.Add(key);
        while (i > 0 && keys[i - 1] > key)
        {
            list[i] = list[i - 1];
            keys[i] = keys[i - 1];
            i--;
        }
        list[i] = batch;
        keys[i] = key;
    }

    private void DrawSky(Camera cam, RenderSettings s, Vector3 sunDir, EColor sunColor)
    {
        SetVec3(sky, locSkyTop, s.SkyTop);
        SetVec3(sky, locSkyHorizon, s.SkyHorizon);
        SetVec3(sky, locSkyBottom, s.SkyBottom);
        RL.SetShaderValue(sky, locSkySun, sunDir, ShaderUniformDataType.Vec3);
        SetVec3(sky, locSkySunColor, sunColor);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var radius = MathF.Max(cam.NearClip * 4f, MathF.Min(cam.FarClip * 0.5f, 500f));
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(cam.Transform.Position);
        RL.DrawMesh(gpu.GetMesh(SkyDome.Mesh), skyMaterial, Matrix4x4.Transpose(model));
        DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetFrameUniforms(RenderSettings s, Vector3 camPos, Vector3 sunDir, EColor sunColor)
    {
        RL.SetShaderValue(scene, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        SetVec3(scene, locSunColor, sunColor);
        SetVec3(scene, locAmbient, s.AmbientColor);
        // Light bounced off the streets: the ambient, darker and warmer, from below.
        SetVec3(scene, locGround, new EColor(s.AmbientColor.R * 0.55f, s.AmbientColor.G * 0.5f, s.AmbientColor.B * 0.45f));
        RL.SetShaderValue(scene, locCamPos, camPos, ShaderUniformDataType.Vec3);
        var fc = s.FogColor;
        RL.SetShaderValue(scene, locFogColor, new Vector4(fc.R, fc.G, fc.B, 1f), ShaderUniformDataType.Vec4);
        var mode = s.Fog switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 0f };
        frameFog = s.Fog == FogMode.Exponential ? new Vector3(mode, s.FogDensity, 0f) : new Vector3(mode, s.FogStart, s.FogEnd);
        RL.SetShaderValue(scene, locFogParams, frameFog, ShaderUniformDataType.Vec3);
        fogOn = true;
    }

    private void DrawBatch(RenderBatch batch, int cullingMask, in Frustum frustum)
    {
        var transforms = batch.Transforms;
        var layers = batch.Layers;
        var n = transforms.Length;
        if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
        var meshBounds = batch.Mesh.Bounds;
        var radius = meshBounds.Extents.Length();
        var filterLayers = (batch.LayerMask & ~cullingMask) != 0;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (filterLayers && (cullingMask & (1 << layers[i])) == 0) continue;
            ref readonly var m = ref transforms[i];
            if (n > 1)
            {
                var c = Vector3.Transform(meshBounds.Center, m);
                var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
                if (!frustum.IntersectsSphere(c, radius * scale)) continue;
            }
            scratch[count++] = Matrix4x4.Transpose(m);
        }
        if (count == 0) return;

        var mat = batch.Material;
        var uv = new Vector4(mat.Tiling.X, mat.Tiling.Y, mat.Offset.X, mat.Offset.Y);
        RL.SetShaderValue(scene, locUv, uv, ShaderUniformDataType.Vec4);
        var e = mat.EmissionColor;
        RL.SetShaderValue(scene, locEmission, new Vector4(e.R, e.G, e.B, 0f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(scene, locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (mat.ReceiveFog != fogOn)
        {
            fogOn = mat.ReceiveFog;
            RL.SetShaderValue(scene, locFogParams, fogOn ? frameFog : Vector3.Zero, ShaderUniformDataType.Vec3);
        }
        var c0 = mat.BaseColor;
        sceneMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c0.R8, c0.G8, c0.B8, c0.A8);
        sceneMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(mat.MainTexture);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        var mesh = gpu.GetMesh(batch.Mesh);
        fixed (Matrix4x4* p = scratch) RL.DrawMeshInstanced(mesh, sceneMaterial, p, count);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        InstancesDrawn += count;
    }

    private void DrawLines(RenderRegistry reg, Camera cam, Vector3 camPos)
    {
        if (reg.Lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(gpu.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in reg.Lines)
        {
            if (!cam.IsLayerVisible(line.SceneObject.Layer)) continue;
            var n = line.PositionCount;
            if (n < 2) continue;
            var segments = line.Loop ? n : n - 1;
            for (var s = 0; s < segments; s++)
            {
                var i0 = s;
                var i1 = (s + 1) % n;
                var a = line.GetWorldPosition(i0);
                var b = line.GetWorldPosition(i1);
                var t0 = segments == 0 ? 0f : s / (float)segments;
                var t1 = (s + 1) / (float)segments;
                var w0 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t0) * 0.5f;
                var w1 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t1) * 0.5f;
                var c0 = EColor.Lerp(line.StartColor, line.EndColor, t0);
                var c1 = EColor.Lerp(line.StartColor, line.EndColor, t1);
                var dir = b - a;
                var side0 = Vector3Math.NormalizeSafe(Vector3.Cross(dir, camPos - a));
                var side1 = Vector3Math.NormalizeSafe(Vector3.Cross(dir, camPos - b));
                Vertex(a - side0 * w0, c0);
                Vertex(a + side0 * w0, c0);
                Vertex(b + side1 * w1, c1);
                Vertex(b - side1 * w1, c1);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static void Vertex(Vector3 p, EColor c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetVec3(Shader s, int loc, EColor c) => RL.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        particles.Dispose();
        // The materials' map arrays and shaders are ours; the textures belong to the cache.
        sceneMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        RL.UnloadMaterial(sceneMaterial);
        RL.UnloadMaterial(skyMaterial);
    }
}
