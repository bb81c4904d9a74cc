using System.Numerics;

namespace Skyforge.Engine.Navigation;

/// <summary>A* over the nav grid (eight neighbours, no corner cutting), then the cell path pulled taut into corners.</summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly (int Dx, int Dz)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly NavGrid grid;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<(int X, int Z)> cells = new();

    public NavPathfinder(NavGrid grid) => this.grid = grid;

    /// <summary>Upper bound of cells expanded by one search (a long detour ends as a partial path).</summary>
    public int MaxNodes { get; set; } = 40_000;

    /// <summary>Fills <paramref name="corners"/> with the turning points from <paramref name="start"/> to <paramref name="goal"/> (the start itself left out).</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, NavProfile p, List<Vector3> corners)
    {
        corners.Clear();
        var y = start.Y;
        int sx = grid.CellOf(start.X), sz = grid.CellOf(start.Z);
        int gx = grid.CellOf(goal.X), gz = grid.CellOf(goal.Z);

        var startFree = !grid.IsBlocked(sx, sz, p);
        if (!startFree)
        {
            // Standing in an obstacle's margin: first step out to the nearest free cell.
            if (!Nearest(sx, sz, p, out sx, out sz)) return NavPathStatus.Invalid;
        }
        var goalFree = !grid.IsBlocked(gx, gz, p);
        var status = NavPathStatus.Complete;
        if (!goalFree)
        {
            if (!Nearest(gx, gz, p, out gx, out gz)) return NavPathStatus.Invalid;
            status = NavPathStatus.Partial;
        }
        // A goal found unreachable a moment ago is swapped for the nearest place the search could reach then,
        // so chasing an unreachable target does not repeat a full search several times a second.
        var substituted = false;
        if (TryUnreachable(gx, gz, p, out var rx, out var rz))
        {
            (gx, gz) = (rx, rz);
            goalFree = false;
            substituted = true;
            status = NavPathStatus.Partial;
        }
        var end = goalFree ? new Vector3(goal.X, y, goal.Z) : grid.CellCenter(gx, gz, y);
        var from = startFree ? start : grid.CellCenter(sx, sz, y);
        if (!startFree) corners.Add(from);

        if (Visible(from, end, p))
        {
            corners.Add(end);
            return status;
        }

        int requestedX = gx, requestedZ = gz;
        if (!Search(sx, sz, gx, gz, p, out var last))
        {
            status = NavPathStatus.Partial;
            end = grid.CellCenter(x0 + last % w, z0 + last / w, y);
            if (!substituted) RememberUnreachable(requestedX, requestedZ, p, x0 + last % w, z0 + last / w);
        }

        cells.Clear();
        for (var i = last; i >= 0; i = parent[i]) cells.Add((x0 + i % w, z0 + i / w));
        cells.Reverse();

        // Pull taut: from each corner, walk along the cells while they stay in straight sight; turn at the last one.
        var anchor = from;
        var k = 0;
        while (k < cells.Count - 1 && !Visible(anchor, end, p))
        {
            var far = k + 1;
            while (far + 1 < cells.Count && Visible(anchor, Centre(cells[far + 1], y), p)) far++;
            anchor = Centre(cells[far], y);
            corners.Add(anchor);
            k = far;
        }
        corners.Add(end);
        return status;
    }

    /// <summary>Straight walk between two points crosses no blocked cell (sampled finer than a cell).</summary>
    public bool Visible(Vector3 a, Vector3 b, NavProfile p)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var len = d.Length();
        var step = grid.CellSize * 0.25f;
        var n = (int)MathF.Ceiling(len / step);
        for (var i = 0; i <= n; i++)
        {
            var t = n == 0 ? 0f : (float)i / n;
            if (grid.IsBlocked(grid.CellOf(a.X + d.X * t), grid.CellOf(a.Z + d.Y * t), p)) return false;
        }
        return true;
    }

    private Vector3 Centre((int X, int Z) c, float y) => grid.CellCenter(c.X, c.Z, y);

    /// <summary>
    /// A* inside a window around start and goal, on flat arrays stamped per search (nothing to clear). The heuristic is
    /// weighted a little: paths may be a few percent longer than the shortest, searches are many times faster.
    /// </summary>
    private bool Search(int sx, int sz, int gx, int gz, NavProfile p, out int last)
    {
        const float weight = 1.25f;
        x0 = Math.Min(sx, gx) - Margin;
        z0 = Math.Min(sz, gz) - Margin;
        w = Math.Abs(sx - gx) + 2 * Margin + 1;
        var h = Math.Abs(sz - gz) + 2 * Margin + 1;
        var size = w * h;
        if (g.Length < size)
        {
            // Grown by doubling, so searches over slowly widening regions stop reallocating.
            var grown = Math.Max(size, g.Length * 2);
            g = new float[grown];
            parent = new int[grown];
            stamp = new int[grown];
            closed = new int[grown];
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            Array.Clear(closed);
            generation = 1;
        }
        open.Clear();

        var start = Id(sx, sz);
        var goal = Id(gx, gz);
        Touch(start, 0f, -1);
        open.Enqueue(start, weight * H(sx, sz, gx, gz));
        var best = start;
        var bestH = H(sx, sz, gx, gz);
        var expanded = 0;
        while (open.TryDequeue(out var current, out _))
        {
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goal)
            {
                last = current;
                return true;
            }
            var cx = x0 + current % w;
            var cz = z0 + current / w;
            var hc = H(cx, cz, gx, gz);
            if (hc < bestH) { bestH = hc; best = current; }
            if (++expanded > MaxNodes) break;

            var gc = g[current];
            for (var i = 0; i < Neighbours.Length; i++)
            {
                var (dx, dz) = Neighbours[i];
                int nx = cx + dx, nz = cz + dz;
                if (nx < x0 || nz < z0 || nx >= x0 + w || nz >= z0 + h) continue;
                var id = Id(nx, nz);
                if (closed[id] == generation) continue;
                var cost = gc + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (stamp[id] == generation && g[id] <= cost) continue;
                if (grid.IsBlocked(nx, nz, p)) continue;
                if (dx != 0 && dz != 0 && (grid.IsBlocked(cx + dx, cz, p) || grid.IsBlocked(cx, cz + dz, p))) continue;
                Touch(id, cost, current);
                open.Enqueue(id, cost + weight * H(nx, nz, gx, gz));
            }
        }
        last = best;
        return false;
    }

    /// <summary>
    /// Sizes the search's arrays for start and goal up to <paramref name="cells"/> apart on each axis, so the first long
    /// searches of play do not grow them.
    /// </summary>
    public void Reserve(int cells)
    {
        var side = Math.Max(0, cells) + 2 * Margin + 1;
        var size = side * side;
        if (g.Length < size)
        {
            g = new float[size];
            parent = new int[size];
            stamp = new int[size];
            closed = new int[size];
        }
        open.EnsureCapacity(side * 8);
        cells = Math.Max(this.cells.Capacity, side * 2);
        this.cells.Capacity = cells;
    }

    /// <summary>Cells around the start–goal box the search may use for detours.</summary>
    private const int Margin = 48;

    private float[] g = [];
    private int[] parent = [];
    private int[] stamp = [];
    private int[] closed = [];
    private int generation;
    private int x0, z0, w;

    private int Id(int x, int z) => (x - x0) + (z - z0) * w;

    private void Touch(int id, float cost, int from)
    {
        g[id] = cost;
        parent[id] = from;
        stamp[id] = generation;
    }

    private readonly (int Gx, int Gz, NavProfile P, int Version, double Until, int Rx, int Rz)[] unreachable = new (int, int, NavProfile, int, double, int, int)[8];
    private int unreachableNext;

    /// <summary>Clock for forgetting unreachable goals (seconds).</summary>
    public Func<double>? Clock { get; set; }

    private bool TryUnreachable(int gx, int gz, NavProfile p, out int rx, out int rz)
    {
        var now = Clock?.Invoke() ?? 0d;
        foreach (var u in unreachable)
        {
            if (u.Gx != gx || u.Gz != gz || u.P != p || u.Version != grid.Version || u.Until < now) continue;
            rx = u.Rx;
            rz = u.Rz;
            return true;
        }
        rx = rz = 0;
        return false;
    }

    private void RememberUnreachable(int gx, int gz, NavProfile p, int rx, int rz)
    {
        var now = Clock?.Invoke() ?? 0d;
        unreachable[unreachableNext] = (gx, gz, p, grid.Version, now + 2d, rx, rz);
        unreachableNext = (unreachableNext + 1) % unreachable.Length;
    }

    /// <summary>The nearest free cell in growing rings (up to 16 cells away).</summary>
    private bool Nearest(int cx, int cz, NavProfile p, out int fx, out int fz)
    {
        for (var r = 1; r <= 16; r++)
        {
            var bestD = int.MaxValue;
            fx = fz = 0;
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    if (grid.IsBlocked(cx + dx, cz + dz, p)) continue;
                    var d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; fx = cx + dx; fz = cz + dz; }
                }
            }
            if (bestD != int.MaxValue) return true;
        }
        fx = cx;
        fz = cz;
        return false;
    }

    private static float H(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}
