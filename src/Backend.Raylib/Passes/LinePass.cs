/*
 * Turns line renderers into quads on the CPU, one per segment, for the library's immediate batch.
 * Draw works out the four corners from the camera position and passes each to Vertex, which queues
 * it. Render state is changed before the first quad and restored only after the batch is flushed.
 */
using System.Numerics;
using Raylib_cs;
using Skyforge.Engine;
using RlColor = Raylib_cs.Color;
using EColor = Skyforge.Engine.Color;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the registry's line renderers on the camera's layers. Draws each as a camera-facing ribbon in one
/// immediate batch, blended, depth tested but not written, both sides.
/// </summary>
internal sealed class LinePass(GpuResources gpu) : RenderPass
{
    public override string Name => "lines";

    public override void Draw(CameraView view)
    {
        if (view.Camera.StaticOnly) return;
        var lines = view.Engine.Rendering.Lines;
        if (lines.Count == 0) return;
        var cam = view.Camera;
        var camPos = view.CameraPosition;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(gpu.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in lines)
        {
            if (!cam.IsLayerVisible(line.SceneObject.Layer)) continue;
            var n = line.PositionCount;
            if (n < 2) continue;
            // A loop gets one more segment, back to its first point: 4 points give 4 segments, or
            // 3 when open.
            var segments = line.Loop ? n : n - 1;
            for (var s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % n);
                // Width and colour follow the point index, not the length: with 4 segments the
                // third runs from 0.5 to 0.75.
                var t0 = s / (float)segments;
                var t1 = (s + 1) / (float)segments;
                var w0 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t0) * 0.5f;
                var w1 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, t1) * 0.5f;
                var c0 = EColor.Lerp(line.StartColor, line.EndColor, t0);
                var c1 = EColor.Lerp(line.StartColor, line.EndColor, t1);
                var dir = b - a;
                var side0 = Vector3Math.NormalizeSafe(Vector3.Cross(dir, camPos - a));
                var side1 = Vector3Math.NormalizeSafe(Vector3.Cross(dir, camPos - b));
                // The corners go round the quad's outline; swapping two would cross its edges.
                Vertex(a - side0 * w0, c0);
                Vertex(a + side0 * w0, c0);
                Vertex(b + side1 * w1, c1);
                Vertex(b - side1 * w1, c1);
            }
        }
        Rlgl.End();
        // Queued quads are drawn with the state at flush time, so this precedes restoring depth
        // writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        view.DrawCalls++;
    }

    private static void Vertex(Vector3 p, EColor c)
    {
        // Colour and texture coordinate come first because Vertex3f stores the current ones with
        // the position.
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
