using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyforge.Engine.Physics;

/// <summary>The step: integration, then contacts against other bodies and against statics, then callbacks.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>One physics step: integrate bodies, resolve contacts, raise contact callbacks.</summary>
    // Run every physics step with long loops: compiled optimised from the first call (no tiering, no on-stack replacement
    // on each entry while the optimised version waits in the queue).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Simulate(float dt)
    {
        Settle(full: true);
        if (dt <= 0f || !float.IsFinite(dt)) return;
        lastStep = dt;

        var g = gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.SolverDelta = Vector3.Zero;
            if (rb.StillAsleep()) continue;
            rb.Integrate(dt, g);
        }
        for (var i = 0; i < bodyColliders.Count; i++) bodyColliders[i].GetShape();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic && !rb.Sleeping && rb.DetectCollisions) StopTunnelling(rb);
        }

        // Bodies against each other first, then statics, so that statics have the last word.
        var skin = ContactSkin;
        CollideBodies(skin);
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.DetectCollisions || rb.Sleeping) continue;
            var cols = rb.Colliders;
            for (var k = 0; k < cols.Count; k++) CollideWithStatics(rb, cols[k], skin);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.SolverDelta == Vector3.Zero) continue;
            var pos = rb.SimPosition + rb.SolverDelta;
            rb.Transform.Position = pos;
            rb.SimPosition = rb.LastPosition = pos;
            var obj = rb.SceneObject;
            foreach (var c in rb.Colliders)
                if (ReferenceEquals(c.SceneObject, obj)) c.RevalidateShape();
        }

        contacts.CarryOverSleeping();
        for (var i = 0; i < bodies.Count; i++) bodies[i].UpdateSleep(dt);
        contacts.Finish();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollideWithStatics(Rigidbody rb, Collider c, float skin)
    {
        // A kinematic body's solid collider only meets static triggers; when there are few, skip the grid.
        if (rb.IsKinematic && !c.IsTrigger && staticTriggers.Count <= 64)
        {
            for (var j = 0; j < staticTriggers.Count; j++)
            {
                var t = staticTriggers[j];
                if (!t.ShapeBounds.Intersects(c.ShapeBounds) || !LayersCollide(c, t)) continue;
                if (ShapeQueries.Overlaps(c.Shape, t.Shape)) contacts.Add(c, t, true, default, rb.Velocity);
            }
            return;
        }
        scratch.Clear();
        var query = c.ShapeBounds with { Extents = c.ShapeBounds.Extents + new Vector3(skin) };
        grid.Query(query, scratch);
        if (scratch.Count == 0) return;

        var dynamic = !rb.IsKinematic;
        var iterations = scratch.Count == 1 ? 1 : Math.Max(1, SolverIterations);
        for (var iter = 0; iter < iterations; iter++)
        {
            var pushed = false;
            for (var j = 0; j < scratch.Count; j++)
            {
                var s = scratch[j];
                if (!LayersCollide(c, s)) continue;
                if (c.IsTrigger || s.IsTrigger)
                {
                    if (iter == 0 && ShapeQueries.Overlaps(c.Shape, s.Shape))
                        contacts.Add(c, s, true, default, rb.Velocity);
                    continue;
                }
                if (!dynamic) continue; // a kinematic body and a static never collide
                if (!Narrowphase.Test(c.Shape, s.Shape, skin, out var contact)) continue;
                if (contact.Depth > 0f && iter == 0) ExitTheWayItCame(rb, c, s, ref contact);
                contacts.Add(c, s, false, contact, rb.RawVelocity);
                if (contact.Depth <= 0f) continue;
                PushOutOfStatic(rb, contact);
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    /// <summary>
    /// A body that moved more than about its own size in one step is swept (as a small sphere around its centre) against
    /// the statics, and put back where it would first have touched one, so that fast bodies do not pass through walls.
    /// </summary>
    private void StopTunnelling(Rigidbody rb)
    {
        var travel = rb.SimPosition - rb.StepStart;
        var length = travel.Length();
        if (length < 1e-4f) return;
        var inner = float.PositiveInfinity;
        var cols = rb.Colliders;
        for (var i = 0; i < cols.Count; i++)
        {
            if (cols[i].IsTrigger) continue;
            var e = cols[i].ShapeBounds.Extents;
            inner = MathF.Min(inner, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
        }
        if (float.IsPositiveInfinity(inner)) return;
        var radius = inner * 0.5f;
        if (length <= radius) return;
        var dir = travel / length;
        var mask = layerMasks[rb.SceneObject.Layer];
        if (!SphereCastCore(new Ray(rb.StepStart, dir), radius, out var hit, length, mask, includeTriggers: false, staticsOnly: true)) return;
        Shift(rb, dir * (hit.Distance - length));
        var v = rb.RawVelocity;
        var vn = Vector3.Dot(v, hit.Normal);
        if (vn < 0f) rb.RawVelocity = v - hit.Normal * vn;
    }

    /// <summary>
    /// A body driven deep into a thin static (pushed by another body, or by a long step) leaves on the side it came
    /// from rather than the nearer one, so nothing is pushed down through the ground. Level ties leave upwards.
    /// </summary>
    private static void ExitTheWayItCame(Rigidbody rb, Collider c, Collider s, ref Contact contact)
    {
        ref readonly var a = ref c.Shape;
        ref readonly var b = ref s.Shape;
        var n = contact.Normal;
        var offset = a.Center - (rb.SimPosition + rb.SolverDelta);
        var side = Vector3.Dot(rb.StepStart + offset - b.Center, n);
        var tie = MathF.Abs(side) <= 1e-4f;
        if (side > 1e-4f || (tie && n.Y >= 0f)) return;
        var flipped = a.ProjectedRadius(n) + b.ProjectedRadius(n) + Vector3.Dot(a.Center - b.Center, n);
        if (!tie && flipped > 4f * (a.ProjectedRadius(n) + 0.5f)) return; // far through already: leave by the near side
        contact.Normal = -n;
        contact.Depth = flipped;
    }

    private void PushOutOfStatic(Rigidbody rb, in Contact contact)
    {
        var n = contact.Normal;
        Shift(rb, rb.ApplyLinearConstraints(n * contact.Depth));
        var v = rb.RawVelocity;
        var vn = Vector3.Dot(v, n);
        if (vn >= 0f) return;
        v -= n * vn;
        var tangent = v - n * Vector3.Dot(v, n);
        var speed = tangent.Length();
        // Friction as under a resting load: a hard impact stops the body along the normal but does not also kill its slide.
        var load = MathF.Min(-vn, MathF.Max(2f * Gravity.Length() * lastStep, 0.1f));
        var loss = Friction * load;
        v -= speed <= loss ? tangent : tangent * (loss / speed);
        rb.RawVelocity = v;
    }

    private float lastStep = 0.02f;

    private static void Shift(Rigidbody rb, Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        rb.SolverDelta += delta;
        var cols = rb.Colliders;
        for (var i = 0; i < cols.Count; i++) cols[i].ShiftShape(delta);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollideBodies(float skin)
    {
        if (sweepDirty)
        {
            sweep.Clear();
            sweep.AddRange(bodyColliders);
            sweepDirty = false;
        }
        // Insertion sort: the order barely changes between steps.
        for (var i = 1; i < sweep.Count; i++)
        {
            var c = sweep[i];
            var key = c.ShapeBounds.Min.X;
            var j = i - 1;
            if (sweep[j].ShapeBounds.Min.X <= key) continue;
            while (j >= 0 && sweep[j].ShapeBounds.Min.X > key)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = c;
        }

        for (var i = 0; i < sweep.Count; i++)
        {
            var a = sweep[i];
            var ra = a.Body!;
            if (!ra.DetectCollisions) continue;
            var maxX = a.ShapeBounds.Max.X + skin;
            for (var j = i + 1; j < sweep.Count; j++)
            {
                var b = sweep[j];
                if (b.ShapeBounds.Min.X > maxX) break;
                // The boxes first: most pairs in the band miss on y or z, and the bodies need not be looked at then.
                var ab = a.ShapeBounds with { Extents = a.ShapeBounds.Extents + new Vector3(skin) };
                if (!ab.Intersects(b.ShapeBounds)) continue;
                var rbb = b.Body!;
                if (ReferenceEquals(ra, rbb) || !rbb.DetectCollisions || (ra.Sleeping && rbb.Sleeping) || !LayersCollide(a, b)) continue;
                if (a.IsTrigger || b.IsTrigger)
                {
                    if (ShapeQueries.Overlaps(a.Shape, b.Shape)) contacts.Add(a, b, true, default, ra.Velocity - rbb.Velocity);
                    continue;
                }
                if (ra.IsKinematic && rbb.IsKinematic) continue;
                if (!Narrowphase.Test(a.Shape, b.Shape, skin, out var contact)) continue;
                contacts.Add(a, b, false, contact, ra.Velocity - rbb.Velocity);
                if (contact.Depth <= 0f) continue;
                ra.WakeUp();
                rbb.WakeUp();
                PushApart(ra, rbb, contact);
            }
        }
    }

    private static void PushApart(Rigidbody a, Rigidbody b, in Contact contact)
    {
        var wa = a.InverseMass;
        var wb = b.InverseMass;
        var total = wa + wb;
        if (total <= 0f) return;
        var n = contact.Normal;
        Shift(a, a.ApplyLinearConstraints(n * (contact.Depth * wa / total)));
        Shift(b, b.ApplyLinearConstraints(-n * (contact.Depth * wb / total)));
        var vn = Vector3.Dot(a.Velocity - b.Velocity, n);
        if (vn >= 0f) return;
        var j = -vn / total;
        if (wa > 0f) a.RawVelocity += n * (j * wa);
        if (wb > 0f) b.RawVelocity -= n * (j * wb);
    }
}
