/*
 * Tests two world shapes for contact and yields one normal, depth and point per pair. Test picks a
 * routine by shape kind: capsules are compared through the closest points of their core segments,
 * a capsule and a box through the closest point or, once the core is inside, the cheapest way out,
 * and two boxes through separating axes. Each routine accepts gaps up to the skin and reports them
 * as negative depth. There is no shared state, so results depend on the arguments alone.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Exact-enough contact tests between rounded segments (spheres, capsules) and oriented boxes.</summary>
internal static class Narrowphase
{
    /// <summary>True when A and B overlap or are closer than <paramref name="skin"/>; the normal pushes A out of B.</summary>
    public static bool Test(in WorldShape a, in WorldShape b, float skin, out Contact contact)
    {
        // A sphere travels this path too, as a capsule whose two end points coincide.
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, skin, out contact)
                : CapsuleBox(a, b, skin, out contact);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            // CapsuleBox wants the capsule first, so the shapes are swapped here and the normal is
            // turned round to push A, the box, again.
            var hit = CapsuleBox(b, a, skin, out contact);
            contact.Normal = -contact.Normal;
            return hit;
        }
        return BoxBox(a, b, skin, out contact);
    }

    /// <summary>
    /// Projects the point on the segment's line and clamps the fraction to the ends. From (0,0,0)
    /// to (10,0,0) with point (12,3,0), t is 120 / 100, clamped to 1, so the far end is returned. A
    /// segment of almost no length returns p0 and avoids dividing by zero.
    /// </summary>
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
        // Either segment may have shrunk to a point, as spheres do. Those cases are split off
        // first because the general solution divides by both squared lengths, a and e.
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
                // A denominator near zero means parallel segments, where many pairs are equally
                // close; s = 0 picks one and t is then solved from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s has to be solved again
                // for that end or the pair would no longer be the closest.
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
        // Compares squares so that pairs out of reach are rejected before the square root.
        if (dist2 > (reach + skin) * (reach + skin)) return false;
        var dist = MathF.Sqrt(dist2);
        // When the cores meet, the difference has no usable direction, so the line between the
        // centres stands in.
        contact.Normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        contact.Depth = reach - dist;
        // Places the point midway through the overlap. With both radii 1 and the cores 1.5 apart,
        // depth is 0.5 and the point lies 0.75 from B's core, between A's surface at 0.5 and B's
        // at 1.
        contact.Point = cb + contact.Normal * (b.Radius - contact.Depth * 0.5f);
        return true;
    }

    /// <summary>A rounded segment against a box. The normal pushes the capsule out of the box.</summary>
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, float skin, out Contact contact)
    {
        contact = default;
        Vector3 p;
        // A sphere has a single core point, so the segment searches are skipped; if that point is
        // inside the box, the distance check below catches it.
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
        // Only a core point outside the box gives a direction to normalise. At zero distance
        // control falls through to CoreInsideBox, which takes its normal from the box axes.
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
            // Widens the core's extent on this axis by the radius, so the push clears the whole
            // capsule. For a box spanning -1 to 1 and a sphere of radius 0.25 at 0.5, the extent
            // is 0.25 to 0.75: pushing up costs 0.75, pushing down 1.75, so up wins.
            var segMin = MathF.Min(s0, s1) - cap.Radius;
            var segMax = MathF.Max(s0, s1) + cap.Radius;
            var pushUp = c + h - segMin;    // move the capsule along +axis
            var pushDown = segMax - (c - h); // move it along -axis
            // On a tie, prefer whichever direction points up.
            var upFirst = axis.Y >= 0f;
            var (first, firstN, second, secondN) = upFirst ? (pushUp, axis, pushDown, -axis) : (pushDown, -axis, pushUp, axis);
            if (first < best) { best = first; contact.Normal = firstN; }
            // The second direction must win by a small margin, so rounding noise cannot overturn
            // the preferred one on a near tie.
            if (second < best - 1e-5f) { best = second; contact.Normal = secondN; }
        }
        contact.Depth = best;
        contact.Point = insidePoint;
        return true;
    }

    /// <summary>
    /// Clips the segment against the box's three slabs in box space, narrowing the range t0 to t1
    /// that lies inside them all. Running from -3 to 3 along an axis of half size 1 leaves 1/3 to
    /// 2/3. The result is the middle of that range, a point well inside rather than on the surface;
    /// on a miss it is just p0.
    /// </summary>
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
            // A segment parallel to the slab never crosses its faces, so dividing by dir is
            // avoided: it is either outside for good or sets no limit.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            var inv = 1f / dir;
            var ta = (-h - start) * inv;
            var tb = (h - start) * inv;
            // A segment running in the negative direction meets the far face first; the swap keeps
            // ta as entry and tb as exit.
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
        // Each pass drops the end next to the farther sample and keeps 0.618 of the range, so 18
        // passes leave about 0.02% of the segment's length. This relies on the distance having a
        // single valley.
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

    /// <summary>Separating axes between two oriented boxes (face axes of both, then edge pairs), done in A's frame.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float skin, out Contact contact)
    {
        contact = default;
        // Padding the absolute cosines slightly enlarges the projected sizes, so rounding on
        // nearly parallel axes does not report a false gap.
        const float eps = 1e-5f;
        var d = b.Center - a.Center;
        var ax = a.AxisX; var ay = a.AxisY; var az = a.AxisZ;
        var bx = b.AxisX; var by = b.AxisY; var bz = b.AxisZ;
        // The centre offset and B's axes are expressed in A's frame: t is the offset along each A
        // axis, and rij is the cosine between A's axis i and B's axis j.
        float t0 = Vector3.Dot(d, ax), t1 = Vector3.Dot(d, ay), t2 = Vector3.Dot(d, az);
        float r00 = Vector3.Dot(ax, bx), r01 = Vector3.Dot(ax, by), r02 = Vector3.Dot(ax, bz);
        float r10 = Vector3.Dot(ay, bx), r11 = Vector3.Dot(ay, by), r12 = Vector3.Dot(ay, bz);
        float r20 = Vector3.Dot(az, bx), r21 = Vector3.Dot(az, by), r22 = Vector3.Dot(az, bz);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z;
        float b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        // Every axis that passes competes for the smallest overlap, and the first one with a gap
        // beyond the skin ends the test. Faces go first, so an edge axis has to beat the best
        // face.
        var best = float.PositiveInfinity;
        var axis = 0;
        var sign = 1f;

        // Faces of A.
        if (!Try(a0, b0 * q00 + b1 * q01 + b2 * q02, t0, 0, ref best, ref axis, ref sign, skin)) return false;
        if (!Try(a1, b0 * q10 + b1 * q11 + b2 * q12, t1, 1, ref best, ref axis, ref sign, skin)) return false;
        if (!Try(a2, b0 * q20 + b1 * q21 + b2 * q22, t2, 2, ref best, ref axis, ref sign, skin)) return false;
        // Faces of B.
        if (!Try(a0 * q00 + a1 * q10 + a2 * q20, b0, t0 * r00 + t1 * r10 + t2 * r20, 3, ref best, ref axis, ref sign, skin)) return false;
        if (!Try(a0 * q01 + a1 * q11 + a2 * q21, b1, t0 * r01 + t1 * r11 + t2 * r21, 4, ref best, ref axis, ref sign, skin)) return false;
        if (!Try(a0 * q02 + a1 * q12 + a2 * q22, b2, t0 * r02 + t1 * r12 + t2 * r22, 5, ref best, ref axis, ref sign, skin)) return false;
        // Edge pairs; their axes are not unit length, so distances are scaled by 1 / |Ai × Bj|.
        if (!Edge(a1 * q20 + a2 * q10, b1 * q02 + b2 * q01, t2 * r10 - t1 * r20, r00, 6, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a1 * q21 + a2 * q11, b0 * q02 + b2 * q00, t2 * r11 - t1 * r21, r01, 7, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a1 * q22 + a2 * q12, b0 * q01 + b1 * q00, t2 * r12 - t1 * r22, r02, 8, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q20 + a2 * q00, b1 * q12 + b2 * q11, t0 * r20 - t2 * r00, r10, 9, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q21 + a2 * q01, b0 * q12 + b2 * q10, t0 * r21 - t2 * r01, r11, 10, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q22 + a2 * q02, b0 * q11 + b1 * q10, t0 * r22 - t2 * r02, r12, 11, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q10 + a1 * q00, b1 * q22 + b2 * q21, t1 * r00 - t0 * r10, r20, 12, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q11 + a1 * q01, b0 * q22 + b2 * q20, t1 * r01 - t0 * r11, r21, 13, ref best, ref axis, ref sign, skin)) return false;
        if (!Edge(a0 * q12 + a1 * q02, b0 * q21 + b1 * q20, t1 * r02 - t0 * r12, r22, 14, ref best, ref axis, ref sign, skin)) return false;

        // Rebuilds the winning axis from its index: 0 to 2 are A's faces, 3 to 5 B's, and 6 upward
        // are edge pairs. Index 10 gives 4 / 3 = 1 and 4 % 3 = 1, the cross product of both Y
        // axes. The numbers passed above must keep this order.
        Vector3 n;
        if (axis < 3) n = a.Axis(axis);
        else if (axis < 6) n = b.Axis(axis - 3);
        else n = Vector3.Normalize(Vector3.Cross(a.Axis((axis - 6) / 3), b.Axis((axis - 6) % 3)));
        // sign is that of d·n (d from A to B); the normal must point from B toward A. Centred on each other, out is up.
        contact.Normal = MathF.Abs(Vector3.Dot(d, n)) < 1e-5f ? (n.Y < 0f ? -n : n) : -n * sign;
        contact.Depth = best;
        // A single representative point: the spot on A nearest B's centre, averaged with the spot
        // on B nearest to that.
        var pa = a.ClosestPointOnBox(b.Center);
        var pb = b.ClosestPointOnBox(pa);
        contact.Point = (pa + pb) * 0.5f;
        return true;
    }

    /// <summary>
    /// Half sizes of 1 and 1 with centres 1.5 apart overlap by 0.5. A negative overlap is a gap,
    /// tolerated up to the skin. The strict comparison lets the earlier axis keep a tie, and sign
    /// records which side B is on.
    /// </summary>
    private static bool Try(float ra, float rb, float distance, int index, ref float best, ref int axis, ref float sign, float skin)
    {
        var overlap = ra + rb - MathF.Abs(distance);
        if (overlap < -skin) return false;
        if (overlap < best)
        {
            best = overlap;
            axis = index;
            sign = distance < 0f ? -1f : 1f;
        }
        return true;
    }

    /// <summary>
    /// The cross product of two unit axes has length sqrt(1 - cos²), and the raw overlap is divided
    /// by it to become a true distance comparable with the face results. With cos 0.6 the length is
    /// 0.8, so a raw 0.4 becomes 0.5.
    /// </summary>
    private static bool Edge(float ra, float rb, float distance, float cos, int index, ref float best, ref int axis, ref float sign, float skin)
    {
        var len2 = 1f - cos * cos;
        if (len2 < 1e-6f) return true; // parallel edges: the face axes already decide
        var inv = 1f / MathF.Sqrt(len2);
        var overlap = (ra + rb - MathF.Abs(distance)) * inv;
        if (overlap < -skin) return false;
        // Edge axes only win when clearly better, so stacked boxes keep face normals.
        if (overlap * 1.05f < best)
        {
            best = overlap;
            axis = index;
            sign = distance < 0f ? -1f : 1f;
        }
        return true;
    }

    /// <summary>
    /// Coinciding centres give no direction either, so straight up is used to keep the normal at
    /// unit length.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitY;
    }
}
