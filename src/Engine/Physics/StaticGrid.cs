/*
 * Finds static colliders near a box or along a ray without testing them all. Rebuild picks the
 * cell size and covered area and must run before Insert, which files a collider in each cell its
 * bounds touch or in the large list. Remove undoes that using the cell range stored on the
 * collider. Query and Traverse both go through the large list first and then the cells, sharing
 * one stamp counter to skip colliders already seen in another cell.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Static colliders in a uniform grid over x and z (the city is flat; height is left to the bounds test). Colliders
/// that would span too many cells (the ground) sit in a short list tested every time. Moved statics are taken out
/// and put back; the grid is rebuilt only when one lands outside the covered area.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCellsPerCollider = 64;
    private const int MaxCells = 512 * 512;

    private readonly List<Collider> large = new();
    private List<Collider>?[] cells = [];
    private float cellSize = 8f;
    private float invCell = 1f / 8f;
    private float originX, originZ;
    private int nx, nz;
    /// <summary>
    /// Raised by each Query and Traverse and copied to a collider's QueryStamp when first met.
    /// Calls must not overlap, since a nested one would overwrite the marks of the outer.
    /// </summary>
    private int stamp;

    public int Count { get; private set; }

    public float CellSize => cellSize;

    public IReadOnlyList<Collider> Large => large;

    /// <summary>True when the bounds fall inside the area the cells cover.</summary>
    public bool Covers(Bounds b)
    {
        // No area is covered until the first Rebuild.
        if (nx == 0) return false;
        var min = b.Min;
        var max = b.Max;
        return min.X >= originX && min.Z >= originZ && max.X <= originX + nx * cellSize && max.Z <= originZ + nz * cellSize;
    }

    public void Rebuild(List<Collider> statics)
    {
        // Flags are cleared before refilling, so a collider missing from the new list does not
        // still count as being in the grid.
        foreach (var c in large) c.InGrid = false;
        large.Clear();
        foreach (var list in cells)
        {
            if (list is null) continue;
            foreach (var c in list) c.InGrid = false;
            list.Clear();
        }
        Count = 0;

        // Cell size from the typical footprint of the small statics; coverage from their union.
        var sum = 0f;
        var n = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in statics)
        {
            var b = c.ShapeBounds;
            var footprint = MathF.Max(b.Size.X, b.Size.Z);
            // Very wide statics would inflate both the average and the covered area. They are
            // still inserted below.
            if (footprint > 400f) continue;
            sum += footprint;
            n++;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        if (n == 0)
        {
            min = new Vector3(-64f);
            max = new Vector3(64f);
        }
        // Footprints of 4, 6 and 20 average to a cell size of 10. The clamp keeps tiny props or
        // big blocks from driving it to extremes.
        var size = Math.Clamp(n > 0 ? sum / n : 8f, 2f, 64f);
        // One spare cell on each side lets a static move a little past the old union before Covers
        // fails.
        var width = MathF.Max(max.X - min.X, 1f) + 2f * size;
        var depth = MathF.Max(max.Z - min.Z, 1f) + 2f * size;
        while ((width / size + 1) * (depth / size + 1) > MaxCells) size *= 1.5f;

        cellSize = size;
        invCell = 1f / size;
        originX = min.X - size;
        originZ = min.Z - size;
        nx = (int)MathF.Ceiling(width / size) + 1;
        nz = (int)MathF.Ceiling(depth / size) + 1;
        // The array only grows and its lists are reused. Slots past nx * nz stay idle, as rows are
        // indexed by the current nx.
        if (cells.Length < nx * nz) cells = new List<Collider>?[nx * nz];

        foreach (var c in statics) Insert(c);
    }

    public void Insert(Collider c)
    {
        var b = c.ShapeBounds;
        c.GridBounds = b;
        c.InGrid = true;
        CellRange(b, out var x0, out var z0, out var x1, out var z1);
        Count++;
        // Eight by eight cells is 64 and stays in the grid; nine by eight is 72 and goes to the
        // large list.
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            c.InLargeList = true;
            large.Add(c);
            return;
        }
        c.InLargeList = false;
        // Kept for Remove: by then the collider may have moved, and its current bounds would point
        // at other cells.
        c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                ref var list = ref cells[z * nx + x];
                list ??= new List<Collider>(4);
                list.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        Count--;
        if (c.InLargeList)
        {
            large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (var z = c.GridZ0; z <= c.GridZ1; z++)
            for (var x = c.GridX0; x <= c.GridX1; x++)
                cells[z * nx + x]?.Remove(c);
    }

    /// <summary>Statics whose bounds meet <paramref name="b"/>, each once.</summary>
    public void Query(Bounds b, List<Collider> results)
    {
        var s = ++stamp;
        foreach (var c in large)
        {
            // No stamp is needed here, because a large collider is in no cell.
            if (c.ShapeBounds.Intersects(b)) results.Add(c);
        }
        if (nx == 0) return;
        CellRange(b, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var list = cells[z * nx + x];
                if (list is null) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == s) continue;
                    // Marked before the bounds test, so a rejected collider is not tested again in
                    // its other cells.
                    c.QueryStamp = s;
                    if (c.ShapeBounds.Intersects(b)) results.Add(c);
                }
            }
        }
    }

    /// <summary>Visits the statics of the cells a ray crosses, nearest cells first, until the visitor's limit is behind.</summary>
    public void Traverse<T>(Vector3 origin, Vector3 dir, float maxDistance, ref T visitor) where T : struct, IStaticVisitor
    {
        var s = ++stamp;
        // Large colliders come first; a hit on one can lower the visitor's limit and end the cell
        // walk early.
        foreach (var c in large) visitor.Visit(c);
        if (nx == 0) return;

        // Clip the ray to the covered rectangle.
        var t0 = 0f;
        var t1 = maxDistance;
        // Each call narrows t0 to t1 further. A ray that misses the rectangle has still visited
        // the large list.
        if (!Clip(origin.X, dir.X, originX, originX + nx * cellSize, ref t0, ref t1)) return;
        if (!Clip(origin.Z, dir.Z, originZ, originZ + nz * cellSize, ref t0, ref t1)) return;

        var start = origin + dir * t0;
        // Clamped because rounding at the border can give an index just outside the grid.
        var cx = Math.Clamp((int)MathF.Floor((start.X - originX) * invCell), 0, nx - 1);
        var cz = Math.Clamp((int)MathF.Floor((start.Z - originZ) * invCell), 0, nz - 1);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        // Ray distance to the next x boundary, measured from the ray's origin rather than the
        // clipped start so it compares with Limit and t1. With originX 0, cell size 8, origin.X 3
        // and dir.X 0.5, the first crossing is at 10 and the next 16 later.
        var tMaxX = stepX == 0 ? float.PositiveInfinity : (originX + (cx + (stepX > 0 ? 1 : 0)) * cellSize - origin.X) / dir.X;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : (originZ + (cz + (stepZ > 0 ? 1 : 0)) * cellSize - origin.Z) / dir.Z;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(dir.X);
        var tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(dir.Z);

        while (true)
        {
            var list = cells[cz * nx + cx];
            if (list is not null)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == s) continue;
                    c.QueryStamp = s;
                    visitor.Visit(c);
                }
            }
            var cellExit = MathF.Min(tMaxX, tMaxZ);
            // The limit is compared with the cell's exit, not its entry: a collider listed here
            // may be hit farther on, where a later cell could hold a nearer one. A vertical ray
            // has no crossing and stops after its single cell.
            if (visitor.Limit <= cellExit || cellExit > t1) return;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                if (cx < 0 || cx >= nx) return;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                if (cz < 0 || cz >= nz) return;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // Parallel to this axis: the range stays as it is if the origin lies between the edges,
        // otherwise nothing is crossed.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var ta = (min - o) / d;
        var tb = (max - o) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    private void CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        // Bounds outside the area are clamped to the border cells, so they still get a valid
        // range. The inner Max keeps the upper limit at zero while the grid has no cells.
        x0 = Math.Clamp((int)MathF.Floor((min.X - originX) * invCell), 0, Math.Max(nx - 1, 0));
        z0 = Math.Clamp((int)MathF.Floor((min.Z - originZ) * invCell), 0, Math.Max(nz - 1, 0));
        x1 = Math.Clamp((int)MathF.Floor((max.X - originX) * invCell), 0, Math.Max(nx - 1, 0));
        z1 = Math.Clamp((int)MathF.Floor((max.Z - originZ) * invCell), 0, Math.Max(nz - 1, 0));
    }
}
