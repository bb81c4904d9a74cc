using System.Numerics;
using Raylib_cs;
using Skyforge.Engine.Rendering;
using RenderBatch = Skyforge.Engine.Rendering.RenderBatch;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Draws one group with the lit shader in one instanced call (two for a round shape with instances both near and far
/// on screen, see <see cref="CoarseBelowPixels"/>): instances on hidden layers or outside the frustum are left out first, the shadow map is read only if the rest comes within its reach (and not at all for an unlit material), and only the lights that reach
/// the rest are looped over. Shared by the opaque and the transparent pass.
/// </summary>
internal sealed class BatchDrawer(GpuResources gpu, LitShader lit, InstancedDraw gl)
{
    /// <summary>An instance of a round shape whose bounding sphere spans fewer pixels than this from middle to edge is drawn coarse.</summary>
    public const float CoarseBelowPixels = 32f;

    /// <summary>
    /// A lit opaque draw whose lights' screen box covers less than this share of its own is drawn without them and
    /// then again over those pixels alone by the light pass; above it, it loops over them in one go (a lower share
    /// was slower at the busiest level, a higher one no faster, with more draws to shade twice).
    /// </summary>
    public const float SplitBelow = 0.6f;

    private Matrix4x4[] scratch = new Matrix4x4[256];
    private Matrix4x4[] near = new Matrix4x4[64];

    /// <summary>Starts a pass's draws, after the lit shader took the view.</summary>
    public void Begin() => gl.Begin();

    /// <summary>Ends a pass's draws, leaving GL as the window library expects it.</summary>
    public void End() => gl.End();

    /// <param name="deferLights">Where the opaque pass leaves the point and spot lights of a draw they light only a
    /// part of for the light pass; without it, each draw loops over its lights itself.</param>
    public void Draw(RenderBatch batch, CameraView view, LightDraws? deferLights = null)
    {
        var cullingMask = view.Camera.CullingMask;
        var frustum = view.Frustum;
        var transforms = batch.Transforms;
        var layers = batch.Layers;
        var n = transforms.Length;
        if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
        var meshBounds = batch.Mesh.Bounds;
        var radius = meshBounds.Extents.Length();
        var filterLayers = (batch.LayerMask & ~cullingMask) != 0;
        var coarse = Primitives.CoarseOf(batch.Mesh);
        if (coarse is not null && near.Length < n) near = new Matrix4x4[Math.Max(n, near.Length * 2)];
        var nearCount = 0;
        var count = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            if (filterLayers && (cullingMask & (1 << layers[i])) == 0) continue;
            ref readonly var m = ref transforms[i];
            var c = Vector3.Transform(meshBounds.Center, m);
            var scale = InstanceScale.Largest(m);
            var r = radius * scale;
            if (n > 1 && !frustum.IntersectsSphere(c, r)) continue;
            // The instance's own box in the world, not its sphere's: a merged block's sphere box is half as wide
            // again and as tall as it is wide, and let in lights that reach no part of it.
            var e = meshBounds.Extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            min = Vector3.Min(min, c - ext);
            max = Vector3.Max(max, c + ext);
            // Round shapes: the few big on screen keep their full mesh, the rest (most of a crowd) go coarse.
            if (coarse is not null && view.PixelRadius(c, r) >= CoarseBelowPixels) near[nearCount++] = m;
            else scratch[count++] = m;
        }
        if (count + nearCount == 0) return;
        var mat = batch.Material;
        var lights = lit.LightsNear(min, max);
        var deferred = 0;
        var lightBox = PixelBox.Empty;
        if (lights != 0 && !mat.Unlit)
        {
            // Lights whose reach lands on none of the pixels the draw may cover add nothing to it.
            var box = view.ScreenBoxOf(min, max);
            var boxes = view.LightBoxes;
            for (var i = 0; i < boxes.Length; i++)
            {
                if ((lights & (1 << i)) == 0) continue;
                var b = boxes[i].Intersect(box);
                if (b.IsEmpty) lights &= ~(1 << i);
                else lightBox = lightBox.Union(b);
            }
            if (lights != 0 && deferLights is not null && view.Quality.PixelLighting && lightBox.Area < SplitBelow * box.Area)
            {
                deferred = lights;
                lights = 0;
            }
        }
        lit.UseProgramFor(mat, min, max, lights);
        lit.Bind(gl);
        lit.UseLights(lights);
        lit.SetMaterial(mat, gpu.GetSceneTexture(mat.MainTexture), gl);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (count > 0)
        {
            var mesh = gpu.GetMesh(coarse ?? batch.Mesh);
            gl.Draw(mesh, scratch.AsSpan(0, count));
            view.DrawCalls++;
            if (deferred != 0) deferLights!.Add(batch, mesh, scratch.AsSpan(0, count), deferred, lightBox);
        }
        if (nearCount > 0)
        {
            var mesh = gpu.GetMesh(batch.Mesh);
            gl.Draw(mesh, near.AsSpan(0, nearCount));
            view.DrawCalls++;
            if (deferred != 0) deferLights!.Add(batch, mesh, near.AsSpan(0, nearCount), deferred, lightBox);
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        view.Instances += count + nearCount;
    }

    /// <summary>
    /// The light pass's draws: each left draw again with only its lights' share, scissored to their screen box (in
    /// the view's pixels), between <see cref="Begin"/> and <see cref="End"/> of its own.
    /// </summary>
    public void DrawLights(LightDraws draws, CameraView view)
    {
        var px = view.Pixels;
        gl.Begin();
        lit.UseLightAdd();
        lit.Bind(gl);
        for (var i = 0; i < draws.Count; i++)
        {
            ref readonly var d = ref draws[i];
            var mat = d.Batch.Material;
            Rlgl.Scissor(px.X + d.Box.X0, px.Y + d.Box.Y0, d.Box.Width, d.Box.Height);
            lit.UseLights(d.Lights);
            lit.SetMaterial(mat, gpu.GetSceneTexture(mat.MainTexture), gl);
            if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
            gl.Draw(d.Mesh, draws.Instances(d));
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
            view.DrawCalls++;
        }
        gl.End();
    }
}
