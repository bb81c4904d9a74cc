using System.Numerics;
using Raylib_cs;
using PixelBox = Skyforge.Engine.Rendering.PixelBox;
using RenderBatch = Skyforge.Engine.Rendering.RenderBatch;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// The opaque draws the light pass draws again with only the point and spot lights: the group, the mesh and
/// instances as drawn, the lights that reach them (a bit per picked light) and the pixels they may light. Kept
/// between frames; grows, never shrinks.
/// </summary>
internal sealed class LightDraws
{
    public struct Entry
    {
        public RenderBatch Batch;
        public Mesh Mesh;
        public int Start;
        public int Count;
        public int Lights;
        public PixelBox Box;
    }

    // Room for a big fight's lit draws from the start (a burst of flashes in play grew these by 32 and 64 KB).
    private Entry[] entries = new Entry[128];
    private Matrix4x4[] matrices = new Matrix4x4[2048];
    private int used;

    public int Count { get; private set; }

    public ref readonly Entry this[int i] => ref entries[i];

    public ReadOnlySpan<Matrix4x4> Instances(in Entry e) => matrices.AsSpan(e.Start, e.Count);

    public void Clear()
    {
        Count = 0;
        used = 0;
    }

    public void Add(RenderBatch batch, in Mesh mesh, ReadOnlySpan<Matrix4x4> instances, int lights, PixelBox box)
    {
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        if (used + instances.Length > matrices.Length) Array.Resize(ref matrices, Math.Max(used + instances.Length, matrices.Length * 2));
        instances.CopyTo(matrices.AsSpan(used));
        entries[Count++] = new Entry { Batch = batch, Mesh = mesh, Start = used, Count = instances.Length, Lights = lights, Box = box };
        used += instances.Length;
    }
}
