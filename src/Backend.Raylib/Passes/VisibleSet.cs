/*
 * Rebuilds one camera's draw lists on each Fill, which culls the groups, gives the survivors a
 * sort key and inserts them in ascending key order. Every group list has a key list beside it, and
 * the two must change together. The public lists are live views, so the next Fill replaces what a
 * caller holds.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Camera = Skyforge.Engine.Rendering.Camera;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// The groups a camera can see, split into opaque (near first, ground-sized pieces last) and transparent (far
/// first). Lists are kept between frames; sorting is by insertion, allocation-free for a few hundred groups.
/// </summary>
internal sealed class VisibleSet
{
    private readonly List<RenderBatch> opaque = new();
    private readonly List<float> opaqueKeys = new();
    private readonly List<RenderBatch> transparent = new();
    private readonly List<float> transparentKeys = new();

    public IReadOnlyList<RenderBatch> Opaque => opaque;

    public IReadOnlyList<RenderBatch> Transparent => transparent;

    public void Fill(IReadOnlyList<RenderBatch> batches, Camera cam, in Frustum frustum, Vector3 camPos, float drawDistance)
    {
        opaque.Clear();
        opaqueKeys.Clear();
        transparent.Clear();
        transparentKeys.Clear();
        var huge = cam.FarClip * 0.5f;
        // Squared once here, to compare with squared distances without a root per group.
        var limit = drawDistance * drawDistance;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0 || (batch.LayerMask & cam.CullingMask) == 0 || (cam.StaticOnly && !batch.AllStatic)) continue;
            var bounds = batch.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            // Measured to the box's nearest point: with a draw distance of 4, a box spanning 3 to
            // 9 ahead stays (9 <= 16) though its centre is at 6.
            if (DistanceSquaredToBox(camPos, bounds) > limit) continue;
            var d = Vector3.DistanceSquared(bounds.Center, camPos);
            // Negating puts far first: distances 2 and 5 give keys -4 and -25.
            if (batch.Material.Transparent) Insert(transparent, transparentKeys, batch, -d);
            else Insert(opaque, opaqueKeys, batch, bounds.Extents.X > huge || bounds.Extents.Z > huge ? float.MaxValue : d);
        }
    }

    /// <summary>
    /// Zero when the point is inside the box, since clamping leaves it unchanged.
    /// </summary>
    public static float DistanceSquaredToBox(Vector3 p, Bounds b)
    {
        var q = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.DistanceSquared(p, q);
    }

    private static void Insert(List<RenderBatch> list, List<float> keys, RenderBatch batch, float key)
    {
        var i = list.Count;
        list.Add(batch);
        keys.Add(key);
        // Strictly greater, so equal keys keep their arrival order.
        while (i > 0 && keys[i - 1] > key)
        {
            list[i] = list[i - 1];
            keys[i] = keys[i - 1];
            i--;
        }
        list[i] = batch;
        keys[i] = key;
    }
}
