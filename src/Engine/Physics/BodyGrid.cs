namespace Skyforge.Engine.Physics;

/// <summary>
/// Body colliders' query boxes filed by coarse cells across the ground (x and z), by their place in the world's list
/// of body colliders. The cells wrap round a fixed table, so a city of any size fits and nothing is allocated once
/// the buckets have grown; a wrapped neighbour only adds a candidate that its box then turns away.
/// </summary>
internal sealed class BodyGrid
{
    private const float CellSize = 16f;
    private const int Side = 32;

    private readonly List<int>[] buckets = new List<int>[Side * Side];
    private (int X0, int Z0, int X1, int Z1)[] ranges = new (int, int, int, int)[64];
    private int[] seen = new int[64];
    private int stamp;

    public BodyGrid()
    {
        for (var i = 0; i < buckets.Length; i++) buckets[i] = new List<int>(4);
    }

    public void Clear(int capacity)
    {
        foreach (var b in buckets) b.Clear();
        Reserve(capacity);
    }

    /// <summary>Room for <paramref name="capacity"/> bodies, keeping what is filed.</summary>
    public void Reserve(int capacity)
    {
        if (ranges.Length >= capacity) return;
        var size = Math.Max(capacity, ranges.Length * 2);
        Array.Resize(ref ranges, size);
        Array.Resize(ref seen, size);
    }

    public void Insert(int index, in Bounds box)
    {
        var r = RangeOf(box);
        ranges[index] = r;
        ForEachBucket(r, index, static (list, i) => list.Add(i));
    }

    public void Move(int index, in Bounds box)
    {
        var r = RangeOf(box);
        var old = ranges[index];
        if (r == old) return;
        ForEachBucket(old, index, static (list, i) => list.Remove(i));
        ranges[index] = r;
        ForEachBucket(r, index, static (list, i) => list.Add(i));
    }

    /// <summary>
    /// The body colliders whose cells meet <paramref name="area"/>, in list order and once each; false (and nothing
    /// added) when the area is too wide for cells to help.
    /// </summary>
    public bool Query(in Bounds area, List<int> into)
    {
        var r = RangeOf(area);
        if (r.X1 - r.X0 >= Side || r.Z1 - r.Z0 >= Side) return false;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
        for (var x = r.X0; x <= r.X1; x++)
        for (var z = r.Z0; z <= r.Z1; z++)
        {
            var list = buckets[Bucket(x, z)];
            for (var i = 0; i < list.Count; i++)
            {
                var index = list[i];
                if (seen[index] == stamp) continue;
                seen[index] = stamp;
                into.Add(index);
            }
        }
        into.Sort();
        return true;
    }

    private void ForEachBucket((int X0, int Z0, int X1, int Z1) r, int index, Action<List<int>, int> act)
    {
        // A box wider than the table is in every bucket once.
        var x1 = Math.Min(r.X1, r.X0 + Side - 1);
        var z1 = Math.Min(r.Z1, r.Z0 + Side - 1);
        for (var x = r.X0; x <= x1; x++)
        for (var z = r.Z0; z <= z1; z++)
            act(buckets[Bucket(x, z)], index);
    }

    private static (int X0, int Z0, int X1, int Z1) RangeOf(in Bounds b)
    {
        var min = b.Min;
        var max = b.Max;
        return (Cell(min.X), Cell(min.Z), Cell(max.X), Cell(max.Z));
    }

    // Far-off or non-finite coordinates clamp to the outermost cells (boxes there are still tested exactly).
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    private static int Bucket(int x, int z) => ((x % Side + Side) % Side) * Side + (z % Side + Side) % Side;
}
