using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// A body moved by the physics step. Its pose is its object's transform, read at every step, so code may also place
/// it directly. Angular velocity is in radians per second about world axes. Forces added between steps act on the
/// next one. A non-finite force, torque, velocity or position is refused with one warning and changes nothing.
/// A body that has stayed still for half a second sleeps (skipped by the step, its contacts kept) until something
/// pushes it, moves it, or an awake body or a changed static touches it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private Vector3 linear;
    private Vector3 spin;
    private Vector3? inertiaOverride;

    // Accumulated until the next step.
    private Vector3 forceSum;
    private Vector3 accelerationSum;
    private Vector3 velocityChange;
    private Vector3 torqueSum;
    private Vector3 angularAccelerationSum;
    private Vector3 angularVelocityChange;
    private Vector3? movePosition;
    private Quaternion? moveRotation;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Engine.Log.Warning($"Ignored a mass of {value} for '{Name}' (it must be positive)."); return; }
            mass = value;
        }
    }

    /// <summary>Linear drag per second (velocity shrinks by 1 / (1 + drag · dt) each step).</summary>
    public float Drag { get => drag; set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : drag; }

    public float AngularDrag { get => angularDrag; set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : angularDrag; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Not moved by forces or contacts; it follows its transform (or MovePosition) and pushes dynamic bodies. Becoming kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            WakeUp();
            linear = spin = Vector3.Zero;
            ClearAccumulated();
            LastPosition = IsRegistered ? Transform.Position : LastPosition;
            KinematicVelocity = Vector3.Zero;
        }
    }

    /// <summary>Takes part in contacts; when false the body still moves but passes through everything.</summary>
    public bool DetectCollisions { get; set; } = true;

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Upper bound of the angular speed, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>World-space velocity (units per second); a kinematic body reports how fast it was moved in the last step.</summary>
    public Vector3 Velocity
    {
        get => isKinematic ? KinematicVelocity : linear;
        set
        {
            if (!Vector3Math.IsFinite(value)) { Reject("velocity"); return; }
            if (isKinematic) return;
            linear = ApplyLinearConstraints(value);
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => isKinematic ? Vector3.Zero : spin;
        set
        {
            if (!Vector3Math.IsFinite(value)) { Reject("angular velocity"); return; }
            if (isKinematic) return;
            spin = ApplyAngularConstraints(value);
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Diagonal inertia about world axes; by default estimated from the body's collider bounds.</summary>
    public Vector3 InertiaTensor
    {
        get => inertiaOverride ?? EstimatedInertia;
        set
        {
            if (!Vector3Math.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f) { Reject("inertia"); return; }
            inertiaOverride = value;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!Vector3Math.IsFinite(value)) { Reject("position"); return; }
            Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!IsFinite(value)) { Reject("rotation"); return; }
            Transform.Rotation = value;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3Math.IsFinite(force)) { Reject("force"); return; }
        if (isKinematic || force == Vector3.Zero) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; break;
            case ForceMode.Acceleration: accelerationSum += force; break;
            case ForceMode.Impulse: velocityChange += force / mass; break;
            case ForceMode.VelocityChange: velocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3Math.IsFinite(force)) { Reject("force"); return; }
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);
    }

    /// <summary>A torque about world axes; Force and Impulse divide by the inertia, the other two modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3Math.IsFinite(torque)) { Reject("torque"); return; }
        if (isKinematic || torque == Vector3.Zero) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: torqueSum += torque; break;
            case ForceMode.Acceleration: angularAccelerationSum += torque; break;
            case ForceMode.Impulse: angularVelocityChange += torque / InertiaTensor; break;
            case ForceMode.VelocityChange: angularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3Math.IsFinite(torque)) { Reject("torque"); return; }
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);
    }

    /// <summary>
    /// A push away from <paramref name="center"/> that fades linearly to nothing at <paramref name="radius"/>; bodies at
    /// or beyond the radius get nothing. The direction is taken from a centre lowered by <paramref name="upwardsModifier"/>,
    /// which makes the push lift.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !Vector3Math.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Reject("explosion force");
            return;
        }
        if (isKinematic || radius <= 0f) return;
        var pos = ClosestPointOfBody(center);
        var distance = Vector3.Distance(pos, center);
        if (distance >= radius) return;
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = Vector3Math.NormalizeSafe(Transform.Position - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (explosionForce * (1f - distance / radius)), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next step (the way to drive a kinematic body).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Vector3Math.IsFinite(position)) { Reject("position"); return; }
        movePosition = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!IsFinite(rotation)) { Reject("rotation"); return; }
        moveRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Speed below which a body counts as still (linear m/s, angular rad/s); 0 or less: it never sleeps.</summary>
    public float SleepThreshold { get; set; } = 0.05f;

    public bool IsSleeping => Sleeping;

    /// <summary>Stops the body now; it sleeps until woken.</summary>
    public void Sleep()
    {
        if (isKinematic) return;
        linear = spin = Vector3.Zero;
        ClearAccumulated();
        Sleeping = true;
        SleepVersion = int.MinValue; // recorded at the end of the next step
    }

    public void WakeUp()
    {
        Sleeping = false;
        StillTime = 0f;
    }

    /// <summary>The body's velocity at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);

    // ---- world bookkeeping ------------------------------------------------------------------------

    internal int ListIndex = -1;
    internal bool IsRegistered => ListIndex >= 0;
    internal List<Collider> Colliders = new(2);
    internal Vector3 LastPosition;
    internal Vector3 KinematicVelocity;
    internal Vector3 EstimatedInertia = Vector3.One / 6f;
    internal Vector3 SimPosition;
    internal Vector3 StepStart;
    internal Vector3 SolverDelta;
    internal bool Sleeping;
    internal float StillTime;
    internal int SleepVersion;

    internal const float TimeToSleep = 0.5f;
    internal const float TeleportDistance = 5f;

    /// <summary>Asleep and not moved by code since it fell asleep.</summary>
    internal bool StillAsleep()
    {
        if (!Sleeping) return false;
        if (SleepVersion == int.MinValue || SleepVersion == Transform.Version) return true;
        WakeUp();
        return false;
    }

    /// <summary>End of a step: count still time, fall asleep after long enough.</summary>
    internal void UpdateSleep(float dt)
    {
        if (isKinematic) { Sleeping = false; return; }
        if (Sleeping)
        {
            if (SleepVersion == int.MinValue) SleepVersion = Transform.Version;
            return;
        }
        var still = SleepThreshold;
        if (still <= 0f || linear.LengthSquared() > still * still || spin.LengthSquared() > still * still)
        {
            StillTime = 0f;
            return;
        }
        StillTime += dt;
        if (StillTime < TimeToSleep) return;
        Sleeping = true;
        linear = spin = Vector3.Zero;
        SleepVersion = Transform.Version;
    }

    internal float InverseMass => isKinematic ? 0f : 1f / mass;
    internal Vector3 RawVelocity { get => linear; set => linear = value; }

    /// <summary>Integrates forces, gravity and drag, then the pose; writes the pose to the transform.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        var pos = movePosition ?? t.Position;
        var rot = moveRotation ?? t.Rotation;
        var placed = movePosition.HasValue || moveRotation.HasValue;
        var rotated = moveRotation.HasValue;
        movePosition = null;
        moveRotation = null;

        if (isKinematic)
        {
            StepStart = pos;
            // A jump of more than a few metres in one step is a teleport, not a speed to push others with.
            var step = pos - LastPosition;
            KinematicVelocity = dt > 0f && step.LengthSquared() < TeleportDistance * TeleportDistance ? step / dt : Vector3.Zero;
            if (placed) t.SetPositionAndRotation(pos, rot);
            LastPosition = pos;
            SimPosition = pos;
            return;
        }

        var v = linear;
        v += ((UseGravity ? gravity : Vector3.Zero) + forceSum / mass + accelerationSum) * dt + velocityChange;
        if (drag > 0f) v *= 1f / (1f + drag * dt);
        v = ApplyLinearConstraints(v);

        var w = spin;
        w += (torqueSum / InertiaTensor + angularAccelerationSum) * dt + angularVelocityChange;
        if (angularDrag > 0f) w *= 1f / (1f + angularDrag * dt);
        var speed = w.Length();
        if (speed > MaxAngularVelocity && speed > 0f) w *= MaxAngularVelocity / speed;
        w = ApplyAngularConstraints(w);
        ClearAccumulated();

        if (!Vector3Math.IsFinite(v) || !Vector3Math.IsFinite(w))
        {
            // Never let a blow-up poison the transform.
            v = w = Vector3.Zero;
        }
        linear = v;
        spin = w;

        var moved = placed || v != Vector3.Zero || w != Vector3.Zero;
        StepStart = pos;
        pos += v * dt;
        if (w != Vector3.Zero)
        {
            var dq = new Quaternion(w.X, w.Y, w.Z, 0f) * rot;
            rot = Quaternion.Normalize(new Quaternion(
                rot.X + 0.5f * dt * dq.X, rot.Y + 0.5f * dt * dq.Y, rot.Z + 0.5f * dt * dq.Z, rot.W + 0.5f * dt * dq.W));
        }
        if (w != Vector3.Zero || rotated) t.SetPositionAndRotation(pos, rot);
        else if (moved) t.Position = pos;
        SimPosition = pos;
        LastPosition = pos;
    }

    internal void RefreshInertia()
    {
        if (Colliders.Count == 0)
        {
            EstimatedInertia = new Vector3(mass / 6f);
            return;
        }
        var b = Colliders[0].ShapeBounds;
        for (var i = 1; i < Colliders.Count; i++) b = b.Encapsulate(Colliders[i].ShapeBounds);
        var s = Vector3.Max(b.Size, new Vector3(0.05f));
        var k = mass / 12f;
        EstimatedInertia = new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
    }

    internal Vector3 ApplyLinearConstraints(Vector3 v)
    {
        var c = Constraints;
        if (c == RigidbodyConstraints.None) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 ApplyAngularConstraints(Vector3 w)
    {
        var c = Constraints;
        if (c == RigidbodyConstraints.None) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private Vector3 ClosestPointOfBody(Vector3 point)
    {
        if (Colliders.Count == 0) return Transform.Position;
        var best = Transform.Position;
        var bestD = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.ClosestPoint(point);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    private void ClearAccumulated()
    {
        forceSum = accelerationSum = velocityChange = Vector3.Zero;
        torqueSum = angularAccelerationSum = angularVelocityChange = Vector3.Zero;
    }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
        && q.LengthSquared() > 1e-12f;

    private void Reject(string what) => Engine.Log.Warning($"Ignored a non-finite {what} for '{Name}'.");

    protected internal override void OnActivated()
    {
        LastPosition = Transform.Position;
        KinematicVelocity = Vector3.Zero;
        WakeUp();
        Engine.Physics.RegisterBody(this);
    }

    protected internal override void OnDeactivated() => Engine.Physics.UnregisterBody(this);

    protected internal override void OnRemoved() => Engine.Physics.UnregisterBody(this);

    protected internal override void OnCopied()
    {
        ListIndex = -1;
        ClearAccumulated();
        Sleeping = false;
        StillTime = 0f;
        Colliders = new List<Collider>(2); // not shared with the original
        movePosition = null;
        moveRotation = null;
    }
}
