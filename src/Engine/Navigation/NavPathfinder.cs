using System.Numerics;

namespace Skyforge.Engine.Navigation;

/// <summary>A* over the nav grid (eight neighbours, no corner cutting), then the cell path pulled taut into corners.</summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly (int Dx, int Dz)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly NavGrid grid;
    private readonly Dictionary<long, int> index = new();
    private readonly List<Node> nodes = new();
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<(int X, int Z)> cells = new();

    public NavPathfinder(NavGrid grid) => this.grid = grid;

    /// <summary>Upper bound of cells expanded by one search (a long detour ends as a partial path).</summary>
    public int MaxNodes { get; set; } = 30_000;

    private struct Node
    {
        public int X, Z;
        public float G;
        public int Parent;
        public bool Closed;
    }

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
        var end = goalFree ? new Vector3(goal.X, y, goal.Z) : grid.CellCenter(gx, gz, y);
        var from = startFree ? start : grid.CellCenter(sx, sz, y);
        if (!startFree) corners.Add(from);

        if (Visible(from, end, p))
        {
            corners.Add(end);
            return status;
        }

        if (!Search(sx, sz, gx, gz, p, out var last))
        {
            status = NavPathStatus.Partial;
            end = grid.CellCenter(nodes[last].X, nodes[last].Z, y);
        }

        cells.Clear();
        for (var i = last; i >= 0; i = nodes[i].Parent) cells.Add((nodes[i].X, nodes[i].Z));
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

    private bool Search(int sx, int sz, int gx, int gz, NavProfile p, out int last)
    {
        index.Clear();
        nodes.Clear();
        open.Clear();
        var startNode = Add(sx, sz, 0f, -1);
        open.Enqueue(startNode, H(sx, sz, gx, gz));
        var best = startNode;
        var bestH = H(sx, sz, gx, gz);
        var expanded = 0;
        while (open.TryDequeue(out var current, out _))
        {
            var node = nodes[current];
            if (node.Closed) continue;
            node.Closed = true;
            nodes[current] = node;
            if (node.X == gx && node.Z == gz)
            {
                last = current;
                return true;
            }
            var h = H(node.X, node.Z, gx, gz);
            if (h < bestH) { bestH = h; best = current; }
            if (++expanded > MaxNodes) break;

            for (var i = 0; i < Neighbours.Length; i++)
            {
                var (dx, dz) = Neighbours[i];
                int nx = node.X + dx, nz = node.Z + dz;
                if (grid.IsBlocked(nx, nz, p)) continue;
                if (dx != 0 && dz != 0 && (grid.IsBlocked(node.X + dx, node.Z, p) || grid.IsBlocked(node.X, node.Z + dz, p))) continue;
                var g = node.G + (dx != 0 && dz != 0 ? Diagonal : 1f);
                var key = Key(nx, nz);
                if (index.TryGetValue(key, out var existing))
                {
                    var e = nodes[existing];
                    if (e.Closed || e.G <= g) continue;
                    e.G = g;
                    e.Parent = current;
                    nodes[existing] = e;
                    open.Enqueue(existing, g + H(nx, nz, gx, gz));
                }
                else
                {
                    var added = Add(nx, nz, g, current);
                    open.Enqueue(added, g + H(nx, nz, gx, gz));
                }
            }
        }
        last = best;
        return false;
    }

    private int Add(int x, int z, float g, int parent)
    {
        var i = nodes.Count;
        nodes.Add(new Node { X = x, Z = z, G = g, Parent = parent });
        index[Key(x, z)] = i;
        return i;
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

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
