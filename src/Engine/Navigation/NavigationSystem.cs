using System.Numerics;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Navigation;

/// <summary>
/// Navigation agents moving over the ground. The walkable grid comes from the settled static colliders (statics that
/// move, like cars driven by code, are left out as a baked navigation surface would leave them out); the ground height is
/// the top of the static collider below an agent, or the plane y = 0 when there is none.
/// </summary>
public sealed class NavigationSystem
{
    private readonly GameEngine engine;
    private readonly List<NavAgent> agents = new();
    private readonly NavGrid grid;
    private readonly NavPathfinder pathfinder;

    internal NavigationSystem(GameEngine engine)
    {
        this.engine = engine;
        grid = new NavGrid(engine.Physics);
        pathfinder = new NavPathfinder(grid) { Clock = () => engine.Time.TimeAsDouble };
    }

    internal GameEngine Engine => engine;

    /// <summary>Side of a grid cell in world units (changing it drops the grid).</summary>
    public float CellSize { get => grid.CellSize; set => grid.CellSize = value; }

    /// <summary>Obstacles lower than this above the ground are walked over.</summary>
    public float StepHeight { get => grid.StepHeight; set { grid.StepHeight = value; grid.Clear(); } }

    /// <summary>Layers whose static colliders block agents.</summary>
    public int ObstacleLayers { get => grid.LayerMask; set { grid.LayerMask = value; grid.Clear(); } }

    public int AgentCount => agents.Count;

    /// <summary>Grid tiles built so far (they are built when a search or a step first needs them).</summary>
    public int TilesBuilt => grid.TilesBuilt;

    /// <summary>Makes room for searches between points up to <paramref name="metres"/> apart on each axis (done with the level's build).</summary>
    public void ReserveSearch(float metres)
    {
        if (float.IsFinite(metres) && metres > 0f) pathfinder.Reserve((int)MathF.Ceiling(metres / grid.CellSize));
    }

    /// <summary>
    /// Builds up to <paramref name="maxTiles"/> tiles of the walkable grid within <paramref name="reach"/> of a point
    /// for an agent of the given size, ahead of need (a few a frame while nothing is going on yet), so the first
    /// searches and steps there build nothing; returns how many it built (0: all there already).
    /// </summary>
    public int Prebuild(Vector3 around, float reach, float radius = 0.5f, float height = 2f, int maxTiles = int.MaxValue)
    {
        if (!Vector3Math.IsFinite(around) || !float.IsFinite(reach) || reach < 0f || maxTiles <= 0) return 0;
        SyncObstacles();
        return grid.Prebuild(around, MathF.Min(reach, 512f), NavProfile.For(GroundHeight(around), radius, height), maxTiles);
    }

    /// <summary>Height of the walkable ground below <paramref name="point"/> (the plane y = 0 when no collider is below).</summary>
    public float GroundHeight(Vector3 point)
    {
        var origin = new Vector3(point.X, point.Y + 1f, point.Z);
        if (engine.Physics.RaycastStatic(new Ray(origin, -Vector3.UnitY), out var hit, 10_000f, grid.LayerMask)) return hit.Point.Y;
        return 0f;
    }

    /// <summary>Corners of a path from <paramref name="from"/> to <paramref name="to"/> for an agent of the given size.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float radius = 0.5f, float height = 2f)
    {
        if (!Vector3Math.IsFinite(from) || !Vector3Math.IsFinite(to))
        {
            corners.Clear();
            return NavPathStatus.Invalid;
        }
        SyncObstacles();
        var ground = GroundHeight(from);
        return pathfinder.FindPath(new Vector3(from.X, ground, from.Z), to, NavProfile.For(ground, radius, height), corners);
    }

    /// <summary>Whether an agent of the given size could stand at <paramref name="point"/>.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0.5f, float height = 2f)
    {
        SyncObstacles();
        return !grid.IsBlocked(point, NavProfile.For(GroundHeight(point), radius, height));
    }

    internal NavPathStatus FindPath(Vector3 from, Vector3 to, NavProfile profile, List<Vector3> corners)
    {
        SyncObstacles();
        return pathfinder.FindPath(from, to, profile, corners);
    }

    /// <summary>The move actually allowed: never from a free cell into a blocked one; along one axis when the other is blocked.</summary>
    internal Vector3 ConstrainMove(Vector3 from, Vector3 to, NavProfile p)
    {
        if (!grid.IsBlocked(to, p) || grid.IsBlocked(from, p)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (!grid.IsBlocked(alongX, p)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        if (!grid.IsBlocked(alongZ, p)) return alongZ;
        return from;
    }

    internal void Register(NavAgent agent)
    {
        if (agent.AgentIndex >= 0) return;
        agent.AgentIndex = agents.Count;
        agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        var i = agent.AgentIndex;
        if (i < 0) return;
        var last = agents.Count - 1;
        if (i != last)
        {
            agents[i] = agents[last];
            agents[i].AgentIndex = i;
        }
        agents.RemoveAt(last);
        agent.AgentIndex = -1;
    }

    internal void Update(float dt)
    {
        if (agents.Count == 0) return;
        SyncObstacles();
        if (AvoidOtherAgents) Separate();
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Tick(dt); }
            catch (Exception e) { engine.Log.Exception(a, "navigation", e); }
        }
    }

    /// <summary>Walking agents steer away from agents they crowd (simple separation, not planned avoidance).</summary>
    public bool AvoidOtherAgents { get; set; } = true;

    private void Separate()
    {
        for (var i = 0; i < agents.Count; i++) agents[i].Separation = Vector3.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var pa = a.Transform.Position;
            for (var j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (!a.HasPath && !b.HasPath) continue;
                var pb = b.Transform.Position;
                var d = new Vector3(pa.X - pb.X, 0f, pa.Z - pb.Z);
                var reach = (a.Radius + b.Radius) * 1.2f;
                var dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                var dist = MathF.Sqrt(dist2);
                var away = dist > 1e-4f ? d / dist : new Vector3(i < j ? 1f : -1f, 0f, 0f);
                var strength = 1f - dist / reach;
                a.Separation += away * strength;
                b.Separation -= away * strength;
            }
        }
    }

    /// <summary>Drops the grid where settled statics came or went, and tells the agents whose paths ran there.</summary>
    private void SyncObstacles()
    {
        var physics = engine.Physics;
        physics.SettleNow();
        if (physics.StaticChangesOverflowed)
        {
            physics.StaticChangesOverflowed = false;
            physics.StaticChanges.Clear();
            grid.Clear();
            foreach (var a in agents) a.OnObstaclesChanged(default, everywhere: true);
            return;
        }
        if (physics.StaticChanges.Count == 0) return;
        foreach (var b in physics.StaticChanges)
        {
            grid.Invalidate(b);
            foreach (var a in agents) a.OnObstaclesChanged(b, everywhere: false);
        }
        physics.StaticChanges.Clear();
    }
}
