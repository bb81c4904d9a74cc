/*
 * Draws captured batches with a minimal shader and records how long the drawing and the swap take.
 * The constructor needs an open window, because it loads a shader; Prepare can then upload meshes
 * ahead of time, and Present runs once per frame. Present captures the scene, sets the camera
 * matrices, issues an instanced call per non-empty batch, and restores the matrices before ending
 * the frame. Without a main camera it only clears the screen.
 */
using System.Diagnostics;
using System.Numerics;
using Skyforge.Backend.Raylib.Passes;
using Raylib_cs;
using Skyforge.Engine;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The yardstick for the real renderer: the same meshes and instance groups of whatever scene runs, drawn from the
/// main camera with one bare instanced call each (flat colour, no sky, fog, lines, culling, minimap or UI).
/// </summary>
public sealed unsafe class BarePresenter : IFramePresenter, ITimedPresenter, IDisposable
{
    /// <summary>
    /// raylib finds vertexPosition, mvp and colDiffuse by these default names, so renaming them
    /// breaks the link. instanceTransform is looked up in the constructor.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly GpuResources gpu = new();
    private RlMaterial material;
    /// <summary>
    /// Holds the transposed transforms of one batch at a time; entries past that batch's length are
    /// leftovers and are not drawn.
    /// </summary>
    private Matrix4x4[] scratch = new Matrix4x4[256];

    private readonly int drawSlot, swapSlot;

    public PassTimes Times { get; } = new();

    public int LastDrawCalls { get; private set; }

    public BarePresenter()
    {
        drawSlot = Times.Slot("draw");
        swapSlot = Times.Slot("swap");
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced reads the per-instance matrix attribute from this slot; without it the
        // instances would not get their transforms.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Uploads the meshes of every renderer of the scene, switched on or not, before its first frame.</summary>
    public void Prepare(GameEngine engine)
    {
        foreach (var (mesh, _) in engine.Rendering.SceneGroups) gpu.GetMesh(mesh);
    }

    public void Present(GameEngine engine)
    {
        var reg = engine.Rendering;
        Times.Reset();
        var start = Stopwatch.GetTimestamp();
        // Inside the draw timing, so that figure includes the snapshot as well as the draw calls.
        reg.Capture();
        gpu.Frame++;
        var calls = 0;
        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(120, 150, 190, 255));
        var cam = reg.MainCamera;
        if (cam is not null)
        {
            // Flushes queued geometry before the matrices change, or it would be drawn with the
            // camera's.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            // Max keeps a window of zero height from dividing by zero.
            Rlgl.MultMatrixf(SceneRenderer.ProjectionMatrix(cam, RL.GetScreenWidth() / (float)Math.Max(1, RL.GetScreenHeight())));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(SceneRenderer.ViewMatrix(cam));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            // By index: a foreach over the read-only list would box its enumerator every frame.
            var batches = reg.Batches;
            for (var b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                var t = batch.Transforms;
                if (t.Length == 0) continue;
                // Grows to twice the need, so 300 instances give room for 600 and slightly larger
                // batches later allocate nothing.
                if (scratch.Length < t.Length) scratch = new Matrix4x4[t.Length * 2];
                // System.Numerics keeps translation in the last row, while raylib expects it in
                // the last column.
                for (var i = 0; i < t.Length; i++) scratch[i] = Matrix4x4.Transpose(t[i]);
                var c = batch.Material.BaseColor;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R8, c.G8, c.B8, (byte)255);
                fixed (Matrix4x4* p = scratch) RL.DrawMeshInstanced(gpu.GetMesh(batch.Mesh), material, p, t.Length);
                calls++;
            }
            Rlgl.SetCullFace(1);
            // The pop must happen in projection mode, where the push was made; the model-view
            // matrix was not pushed and is reset to identity.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
        Rlgl.DrawRenderBatchActive();
        LastDrawCalls = calls;
        var swap = Stopwatch.GetTimestamp();
        Times.Add(drawSlot, swap - start);
        // EndDrawing swaps the buffers and does any frame-rate waiting, so it is timed apart from
        // the drawing.
        RL.EndDrawing();
        Times.Add(swapSlot, Stopwatch.GetTimestamp() - swap);
    }

    public void Dispose()
    {
        // Also unloads the custom shader attached to the material, so the shader needs no call of
        // its own.
        RL.UnloadMaterial(material);
        gpu.Dispose();
    }
}
