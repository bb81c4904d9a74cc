using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Exact-enough contact tests between rounded segments (spheres, capsules) and oriented boxes.</summary>
internal static class Narrowphase
{
    /// <summary>True when A and B overlap or are closer than <paramref name="skin"/>; the normal pushes A out of B.</summary>
    public static bool Test(in WorldShape a, in WorldShape b, float skin, out Contact contact)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, skin, out contact)
                : CapsuleBox(a, b, skin, out contact);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            var hit = CapsuleBox(b, a, skin, out contact);
            contact.Normal = -contact.Normal;
            return hit;
        }
        return BoxBox(a, b, skin, out contact);
    }

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 point)
    {
        var d = p1 - p0;
        var len2 = d.LengthSquared();
        if (len2 < 1e-12f) return p0;
        var t = Math.Clamp(Vector3.Dot(point - p0, d) / len2, 0f, 1f);
        return p0 + d * t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, float skin, out Contact contact)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        var dist2 = d.LengthSquared();
        var reach = a.Radius + b.Radius;
        contact = default;
        if (dist2 > (reach + skin) * (reach + skin)) return false;
        var dist = MathF.Sqrt(dist2);
        contact.Normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        contact.Depth = reach - dist;
        contact.Point = cb + contact.Normal * (b.Radius - contact.Depth * 0.5f);
        return true;
    }

    /// <summary>A rounded segment against a box. The normal pushes the capsule out of the box.</summary>
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, float skin, out Contact contact)
    {
        contact = default;
        Vector3 p;
        if (Vector3.DistanceSquared(cap.P0, cap.P1) < 1e-12f)
        {
            p = cap.P0;
        }
        else if (SegmentHitsBox(cap.P0, cap.P1, box, out var inside))
        {
            return CoreInsideBox(cap, box, inside, out contact);
        }
        else
        {
            p = ClosestOnSegmentToBox(cap.P0, cap.P1, box);
        }

        var q = box.ClosestPointOnBox(p);
        var d = p - q;
        var dist2 = d.LengthSquared();
        if (dist2 > 1e-12f)
        {
            if (dist2 > (cap.Radius + skin) * (cap.Radius + skin)) return false;
            var dist = MathF.Sqrt(dist2);
            contact.Normal = d / dist;
            contact.Depth = cap.Radius - dist;
            contact.Point = q;
            return true;
        }
        return CoreInsideBox(cap, box, p, out contact);
    }

    /// <summary>The capsule's core reaches into the box: separate along the box axis of least overlap.</summary>
    private static bool CoreInsideBox(in WorldShape cap, in WorldShape box, Vector3 insidePoint, out Contact contact)
    {
        contact = default;
        var best = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var c = Vector3.Dot(box.Center, axis);
            var h = box.HalfOf(i);
            var s0 = Vector3.Dot(cap.P0, axis);
            var s1 = Vector3.Dot(cap.P1, axis);
            var segMin = MathF.Min(s0, s1) - cap.Radius;
            var segMax = MathF.Max(s0, s1) + cap.Radius;
            var pushUp = c + h - segMin;    // move the capsule along +axis
            var pushDown = segMax - (c - h); // move it along -axis
            if (pushUp < best) { best = pushUp; contact.Normal = axis; }
            if (pushDown < best) { best = pushDown; contact.Normal = -axis; }
        }
        contact.Depth = best;
        contact.Point = insidePoint;
        return true;
    }

    private static bool SegmentHitsBox(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 point)
    {
        var a = box.ToLocal(p0);
        var b = box.ToLocal(p1);
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        point = p0;
        for (var i = 0; i < 3; i++)
        {
            var start = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            var dir = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var h = box.HalfOf(i);
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            var inv = 1f / dir;
            var ta = (-h - start) * inv;
            var tb = (h - start) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        point = p0 + (p1 - p0) * ((t0 + t1) * 0.5f);
        return true;
    }

    /// <summary>Point of a segment (not touching the box) nearest the box; the distance is convex along the segment.</summary>
    private static Vector3 ClosestOnSegmentToBox(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        var d = p1 - p0;
        for (var i = 0; i < 18; i++)
        {
            var m1 = lo + (hi - lo) * 0.382f;
            var m2 = lo + (hi - lo) * 0.618f;
            var a = p0 + d * m1;
            var b = p0 + d * m2;
            if (Vector3.DistanceSquared(a, box.ClosestPointOnBox(a)) <= Vector3.DistanceSquared(b, box.ClosestPointOnBox(b))) hi = m2;
            else lo = m1;
        }
        return p0 + d * ((lo + hi) * 0.5f);
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, float skin, out Contact contact)
    {
        contact = default;
        var between = a.Center - b.Center;
        var best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            if (!Axis(a.Axis(i), a, b, between, skin, 1f, ref best, ref bestAxis)) return false;
            if (!Axis(b.Axis(i), a, b, between, skin, 1f, ref best, ref bestAxis)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue;
                // Edge axes only win when clearly better, so stacked boxes keep face normals.
                if (!Axis(axis / MathF.Sqrt(len2), a, b, between, skin, 1.05f, ref best, ref bestAxis)) return false;
            }
        }
        contact.Normal = Vector3.Dot(between, bestAxis) < 0f ? -bestAxis : bestAxis;
        contact.Depth = best;
        var pa = a.ClosestPointOnBox(b.Center);
        var pb = b.ClosestPointOnBox(pa);
        contact.Point = (pa + pb) * 0.5f;
        return true;
    }

    private static bool Axis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 between, float skin, float bias, ref float best, ref Vector3 bestAxis)
    {
        var overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(Vector3.Dot(between, axis));
        if (overlap < -skin) return false;
        if (overlap * bias < best)
        {
            best = overlap;
            bestAxis = axis;
        }
        return true;
    }

    private static Vector3 FallbackNormal(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitY;
    }
}
