using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Skyforge.Engine.Navigation;

/// <summary>
/// Walks its object over the ground toward a destination, around static obstacles, at <see cref="BaseOffset"/> above
/// the ground. Moves once per frame (scaled time). <see cref="HasPath"/> is true while it is on its way and turns false
/// when it arrives within <see cref="StoppingDistance"/>. Angular speed is in degrees per second.
/// </summary>
public sealed class NavAgent : Component
{
    private List<Vector3> corners = new();
    private Vector3 destination;
    private Vector3 velocity;
    private int cornerIndex;
    private float sinceRepath = float.PositiveInfinity;
    private bool repathDue;
    private Bounds pathArea;
    private float groundY;
    private Vector3 lastPlaced = new(float.NaN);
    private Vector3 plannedFor;
    private bool warnedInactive;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>Height of the object above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Slow down before the last corner so as to stop at the destination rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Keeps the path but stands still (slowing down at its acceleration).</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination => destination;

    public bool HasPath { get; private set; }

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    public Vector3 Velocity => velocity;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Turning points still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Always false: paths are computed at once.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read per agent like the rest of its state; paths here are computed at once.")]
    public bool PathPending => false;

    /// <summary>Asks for a path to <paramref name="target"/>; false if there is none at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Vector3Math.IsFinite(target))
        {
            Engine.Log.Warning($"Ignored a non-finite destination for '{Name}'.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            if (!warnedInactive) Engine.Log.Warning($"SetDestination on '{Name}' ignored: the agent is not active.");
            warnedInactive = true;
            return false;
        }
        var moved = HorizontalDistance(target, plannedFor);
        destination = target;
        // Callers may set the destination every frame (a chased player): plan at most a few times a second, and
        // not again for a destination that has not moved since the agent arrived (or found it unreachable).
        var threshold = HasPath ? 1f : 0.05f;
        if (float.IsPositiveInfinity(sinceRepath) || (moved > threshold && sinceRepath >= RepathInterval))
        {
            Repath();
        }
        else if (moved > (HasPath ? 0.01f : 0.05f))
        {
            repathDue = true;
        }
        return PathStatus != NavPathStatus.Invalid;
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        sinceRepath = float.PositiveInfinity;
        corners.Clear();
        HasPath = false;
        repathDue = false;
        RemainingDistance = 0f;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the ground below it, plus the base offset) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Vector3Math.IsFinite(position))
        {
            Engine.Log.Warning($"Ignored a non-finite warp position for '{Name}'.");
            return false;
        }
        ResetPath();
        velocity = Vector3.Zero;
        groundY = Engine.Navigation.GroundHeight(position);
        Place(Transform, new Vector3(position.X, groundY + BaseOffset, position.Z));
        return true;
    }

    internal const float RepathInterval = 0.25f;

    internal int AgentIndex = -1;

    /// <summary>Push away from agents it overlaps this frame (set by the system before the tick).</summary>
    internal Vector3 Separation;

    internal NavProfile Profile => NavProfile.For(groundY, Radius, Height);

    /// <summary>Called when obstacles changed somewhere; a path that runs through there is planned again.</summary>
    internal void OnObstaclesChanged(Bounds area, bool everywhere)
    {
        if (!HasPath) return;
        if (everywhere || Intersects2D(pathArea, area)) repathDue = true;
    }

    internal void Tick(float dt)
    {
        if (dt <= 0f) return;
        sinceRepath += dt;
        var t = Transform;
        var pos = t.Position;
        // Placed by other code since the last frame: the ground is where the offset says it is.
        if (pos != lastPlaced)
        {
            groundY = pos.Y - BaseOffset;
            lastPlaced = pos;
        }
        if (repathDue && sinceRepath >= RepathInterval) Repath();

        var desired = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            desired = Steer(pos);
            // Walking agents step around each other a little; the grid still keeps them off the statics.
            if (HasPath && Separation != Vector3.Zero) desired = Vector3Math.ClampMagnitude(desired + Separation * Speed, Speed);
        }

        velocity = Vector3Math.MoveTowards(velocity, desired, Acceleration * dt);
        if (velocity == Vector3.Zero && !HasPath)
        {
            // Standing still, but a changed base offset still lifts or lowers the object.
            var height = groundY + BaseOffset;
            if (pos.Y != height) Place(t, new Vector3(pos.X, height, pos.Z));
            return;
        }

        var next = Engine.Navigation.ConstrainMove(pos, pos + velocity * dt, Profile);
        if (dt > 0f) velocity = new Vector3(next.X - pos.X, 0f, next.Z - pos.Z) / dt;
        groundY = Engine.Navigation.GroundHeight(new Vector3(next.X, groundY, next.Z));
        Place(t, new Vector3(next.X, groundY + BaseOffset, next.Z));

        if (UpdateRotation && velocity.LengthSquared() > 0.01f) TurnToward(velocity, dt);
        if (HasPath) RemainingDistance = Remaining(t.Position);
    }

    private void Place(Transform t, Vector3 p)
    {
        t.Position = p;
        lastPlaced = t.Position;
    }

    private Vector3 Steer(Vector3 pos)
    {
        // Corners passed (or nearly) are dropped; the last one is the destination.
        while (cornerIndex < corners.Count - 1 && HorizontalDistance(pos, corners[cornerIndex]) < MathF.Max(0.1f, Radius * 0.5f)) cornerIndex++;
        RemainingDistance = Remaining(pos);
        var lastLeg = cornerIndex == corners.Count - 1;
        if (lastLeg && RemainingDistance <= MathF.Max(StoppingDistance, 0.05f))
        {
            Arrive();
            return Vector3.Zero;
        }
        var target = corners[cornerIndex];
        var dir = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        var len = dir.Length();
        if (len < 1e-5f) return Vector3.Zero;
        var speed = Speed;
        if (lastLeg && AutoBraking)
        {
            var room = MathF.Max(0f, RemainingDistance - StoppingDistance);
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * room) + 0.05f);
        }
        return dir / len * speed;
    }

    private void Arrive()
    {
        var left = RemainingDistance;
        corners.Clear();
        HasPath = false;
        repathDue = false;
        RemainingDistance = left;
    }

    /// <summary>Paths planned so far (tests read it).</summary>
    internal int RepathCount;

    private void Repath()
    {
        RepathCount++;
        sinceRepath = 0f;
        plannedFor = destination;
        repathDue = false;
        var pos = Transform.Position;
        var from = new Vector3(pos.X, groundY, pos.Z);
        PathStatus = Engine.Navigation.FindPath(from, destination, Profile, corners);
        cornerIndex = 0;
        HasPath = PathStatus != NavPathStatus.Invalid && corners.Count > 0;
        if (!HasPath)
        {
            corners.Clear();
            RemainingDistance = 0f;
            return;
        }
        var area = new Bounds(from, Vector3.Zero);
        foreach (var c in corners) area = area.Encapsulate(c);
        pathArea = area with { Extents = area.Extents + new Vector3(Radius + 1f) };
        RemainingDistance = Remaining(pos);
    }

    private float Remaining(Vector3 pos)
    {
        if (cornerIndex >= corners.Count) return 0f;
        var d = HorizontalDistance(pos, corners[cornerIndex]);
        for (var i = cornerIndex + 1; i < corners.Count; i++) d += HorizontalDistance(corners[i - 1], corners[i]);
        return d;
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        var t = Transform;
        var targetYaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var f = t.Forward;
        var yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(yaw, targetYaw);
        var step = AngularSpeed * dt;
        var newYaw = MathF.Abs(delta) <= step ? targetYaw : yaw + MathF.Sign(delta) * step;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, newYaw * MathUtil.Deg2Rad);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool Intersects2D(Bounds a, Bounds b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    protected internal override void OnActivated()
    {
        warnedInactive = false;
        groundY = Transform.Position.Y - BaseOffset;
        Engine.Navigation.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        ResetPath();
        velocity = Vector3.Zero;
        Engine.Navigation.Unregister(this);
    }

    protected internal override void OnRemoved() => Engine.Navigation.Unregister(this);

    protected internal override void OnCopied()
    {
        AgentIndex = -1;
        corners = new List<Vector3>(); // not shared with the original
        HasPath = false;
    }
}
