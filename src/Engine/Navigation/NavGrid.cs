using System.Numerics;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Navigation;

/// <summary>
/// The walkable ground as a grid of small square cells, built lazily in tiles from the settled static colliders
/// (obstacles grown by the agent's radius) and dropped where statics change. A cell is blocked when a solid static
/// reaches into the space between step height and the agent's height above the ground level.
/// </summary>
internal sealed class NavGrid
{
    public const int TileCells = 32;

    private readonly PhysicsWorld physics;
    private readonly Dictionary<NavTileKey, bool[]> tiles = new();
    private readonly List<Collider> candidates = new();
    private readonly List<NavTileKey> doomed = new();
    private float cellSize = 1f;

    public NavGrid(PhysicsWorld physics) => this.physics = physics;

    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!float.IsFinite(value) || value < 0.05f || value == cellSize) return;
            cellSize = value;
            Clear();
        }
    }

    public float StepHeight { get; set; } = 0.4f;

    public int LayerMask { get; set; } = Physics.LayerMask.AllLayers;

    public int TileCount => tiles.Count;

    /// <summary>Bumped whenever tiles are dropped (cached search results older than this are stale).</summary>
    public int Version { get; private set; }

    public int TilesBuilt { get; private set; }

    public int CellOf(float v) => (int)MathF.Floor(v / cellSize);

    public Vector3 CellCenter(int cx, int cz, float y) => new((cx + 0.5f) * cellSize, y, (cz + 0.5f) * cellSize);

    public bool IsBlocked(int cx, int cz, NavProfile p)
    {
        var tx = FloorDiv(cx, TileCells);
        var tz = FloorDiv(cz, TileCells);
        var key = new NavTileKey(tx, tz, p);
        bool[]? tile;
        if (lastTile is not null && key == lastKey)
        {
            tile = lastTile;
        }
        else if (!tiles.TryGetValue(key, out tile))
        {
            tile = Build(tx, tz, p);
            tiles.Add(key, tile);
        }
        lastKey = key;
        lastTile = tile;
        return tile[(cz - tz * TileCells) * TileCells + (cx - tx * TileCells)];
    }

    /// <summary>
    /// Builds up to <paramref name="maxTiles"/> of the tiles for <paramref name="p"/> that a square of
    /// <paramref name="reach"/> around the point touches and that are not built yet; returns how many it built.
    /// </summary>
    public int Prebuild(Vector3 around, float reach, NavProfile p, int maxTiles)
    {
        int fromX = FloorDiv(CellOf(around.X - reach), TileCells), toX = FloorDiv(CellOf(around.X + reach), TileCells);
        int fromZ = FloorDiv(CellOf(around.Z - reach), TileCells), toZ = FloorDiv(CellOf(around.Z + reach), TileCells);
        var built = 0;
        for (var tz = fromZ; tz <= toZ && built < maxTiles; tz++)
        {
            for (var tx = fromX; tx <= toX && built < maxTiles; tx++)
            {
                var key = new NavTileKey(tx, tz, p);
                if (tiles.ContainsKey(key)) continue;
                tiles.Add(key, Build(tx, tz, p));
                built++;
            }
        }
        return built;
    }

    private NavTileKey lastKey;
    private bool[]? lastTile;

    public bool IsBlocked(Vector3 p, NavProfile profile) => IsBlocked(CellOf(p.X), CellOf(p.Z), profile);

    public void Clear()
    {
        Version++;
        tiles.Clear();
        lastTile = null;
    }

    /// <summary>Drops the tiles an obstacle change touches (in x and z, grown by the largest radius in use).</summary>
    public void Invalidate(Bounds b)
    {
        if (tiles.Count == 0) return;
        doomed.Clear();
        var tileSize = TileCells * cellSize;
        foreach (var key in tiles.Keys)
        {
            var r = key.Profile.Radius + cellSize;
            var minX = key.Tx * tileSize - r;
            var minZ = key.Tz * tileSize - r;
            if (b.Max.X < minX || b.Min.X > minX + tileSize + 2f * r || b.Max.Z < minZ || b.Min.Z > minZ + tileSize + 2f * r) continue;
            doomed.Add(key);
        }
        foreach (var k in doomed) tiles.Remove(k);
        if (doomed.Count > 0)
        {
            lastTile = null;
            Version++;
        }
        doomed.Clear();
    }

    private bool[] Build(int tx, int tz, NavProfile p)
    {
        TilesBuilt++;
        var cells = new bool[TileCells * TileCells];
        var r = p.Radius;
        var bottom = p.GroundY + StepHeight;
        var top = p.GroundY + MathF.Max(p.Height, StepHeight + 0.1f);
        var halfY = (top - bottom) * 0.5f;
        var midY = (top + bottom) * 0.5f;
        var tileSize = TileCells * cellSize;
        var min = new Vector3(tx * tileSize - r, bottom, tz * tileSize - r);
        var max = new Vector3((tx + 1) * tileSize + r, top, (tz + 1) * tileSize + r);

        candidates.Clear();
        physics.CollectSettledStatics(Bounds.FromMinMax(min, max), LayerMask, candidates);
        if (candidates.Count == 0) return cells;

        var half = new Vector3(cellSize * 0.5f + r, halfY, cellSize * 0.5f + r);
        for (var z = 0; z < TileCells; z++)
        {
            for (var x = 0; x < TileCells; x++)
            {
                var centre = new Vector3((tx * TileCells + x + 0.5f) * cellSize, midY, (tz * TileCells + z + 0.5f) * cellSize);
                var probeBounds = new Bounds(centre, half);
                var probe = WorldShape.Box(centre, Quaternion.Identity, half);
                foreach (var c in candidates)
                {
                    if (!c.ShapeBounds.Intersects(probeBounds)) continue;
                    if (!ShapeQueries.Overlaps(probe, c.Shape)) continue;
                    cells[z * TileCells + x] = true;
                    break;
                }
            }
        }
        return cells;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
