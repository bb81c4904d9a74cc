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

    private Matrix4x4[] scratch = new Matrix4x4[256];
    private Matrix4x4[] near = new Matrix4x4[64];

    /// <summary>Starts a pass's draws, after the lit shader took the view.</summary>
    public void Begin() => gl.Begin();

    /// <summary>Ends a pass's draws, leaving GL as the window library expects it.</summary>
    public void End() => gl.End();

    public void Draw(RenderBatch batch, CameraView view)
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
        lit.UseProgramFor(mat, min, max, lights);
        lit.Bind(gl);
        lit.UseLights(lights);
        lit.SetMaterial(mat, gpu.GetTexture(mat.MainTexture), gl);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (count > 0)
        {
            gl.Draw(gpu.GetMesh(coarse ?? batch.Mesh), scratch.AsSpan(0, count));
            view.DrawCalls++;
        }
        if (nearCount > 0)
        {
            gl.Draw(gpu.GetMesh(batch.Mesh), near.AsSpan(0, nearCount));
            view.DrawCalls++;
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        view.Instances += count + nearCount;
    }
}
