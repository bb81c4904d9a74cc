/*
 * Tests rays against one world-space shape at a time, and tests two shapes for overlap through
 * Narrowphase. Raycast picks the box or capsule routine by Kind; the capsule routine combines two
 * end spheres with a cylinder, so plain spheres take the same path. RayAabb is a separate bounds
 * test whose inverse direction is expected in the form Inverse gives. Nothing is kept between
 * calls.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Rays against single shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// The capsule maths takes the ray direction as unit length, so distances are in world units.
    /// On a miss both outputs are zero.
    /// </summary>
    public static bool Raycast(in WorldShape s, in Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => s.Kind == ShapeKind.Box
            ? RayBox(s, ray.Origin, ray.Direction, maxDistance, out distance, out normal)
            : RayCapsule(s, ray.Origin, ray.Direction, maxDistance, out distance, out normal);

    /// <summary>Overlap of two shapes (touching counts).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Narrowphase.Test(a, b, 0f, out var c) && c.Depth >= 0f;

    /// <summary>Entry distance of a ray into an axis-aligned box (slab test); false if missed or beyond the limit.</summary>
    public static bool RayAabb(Vector3 origin, Vector3 invDir, Bounds b, float maxDistance, out float tEnter, out float tExit)
    {
        // Entry is the latest near-plane crossing, exit the earliest far one. With x from -1 to 1,
        // an origin at x = -3 and direction +X, that axis gives 2 and 4. Entry is floored at 0, so
        // unlike Raycast an origin inside the box still passes.
        var t1 = (b.Min - origin) * invDir;
        var t2 = (b.Max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDistance));
        return tEnter <= tExit;
    }

    /// <summary>
    /// A near-zero component becomes a signed infinity. With the origin between that axis's planes,
    /// the slab then spans minus to plus infinity and leaves the decision to the other axes.
    /// </summary>
    public static Vector3 Inverse(Vector3 d) => new(
        MathF.Abs(d.X) > 1e-12f ? 1f / d.X : float.PositiveInfinity * (d.X < 0 ? -1f : 1f),
        MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : float.PositiveInfinity * (d.Y < 0 ? -1f : 1f),
        MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : float.PositiveInfinity * (d.Z < 0 ? -1f : 1f));

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        // Directions are only rotated into the box frame, not shifted, so t means the same along
        // the local and the world ray.
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var h = box.HalfOf(i);
            // Parallel to this pair of faces: either outside them for good, or this axis sets no
            // limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            var ta = (-h - oi) / di;
            var tb = (h - oi) / di;
            var sign = -1f; // entering through the -h face
            if (ta > tb) { (ta, tb) = (tb, ta); sign = 1f; }
            // The axis entered last is the face really hit, so its sign gives the normal. Moving
            // along +X into a box, the sign stays -1 and the normal is -AxisX.
            if (ta > tEnter) { tEnter = ta; enterAxis = i; enterSign = sign; }
            tExit = MathF.Min(tExit, tb);
            if (tEnter > tExit) return false;
        }
        // No axis is set when the direction is zero on all three; a negative entry means the ray
        // starts inside or the box lies behind.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape cap, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var r = cap.Radius;
        var closest = Narrowphase.ClosestOnSegment(cap.P0, cap.P1, origin);
        if (Vector3.DistanceSquared(origin, closest) <= r * r) return false;

        // The nearest of up to three candidates wins: both end spheres, then the cylinder side.
        var best = float.PositiveInfinity;
        if (RaySphere(cap.P0, r, origin, dir, out var t) && t < best) best = t;
        if (RaySphere(cap.P1, r, origin, dir, out t) && t < best) best = t;

        var axis = cap.P1 - cap.P0;
        var len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // Infinite cylinder, then keep hits between the caps.
            var ao = origin - cap.P0;
            var ad = Vector3.Dot(axis, dir);
            var aao = Vector3.Dot(axis, ao);
            // Quadratic a·t² + 2b·t + c, scaled by len2 to avoid normalising the axis. For a
            // segment (0,0,0) to (0,2,0), radius 0.5, and a ray from (-3,1,0) along +X: a = 4, b =
            // -12, c = 35, so tc = 2.5. A ray parallel to the axis makes a zero and is left to the
            // end spheres.
            var a = len2 - ad * ad;
            var b = len2 * Vector3.Dot(ao, dir) - aao * ad;
            var c = len2 * Vector3.Dot(ao, ao) - aao * aao - r * r * len2;
            var disc = b * b - a * c;
            if (a > 1e-12f && disc >= 0f)
            {
                var tc = (-b - MathF.Sqrt(disc)) / a;
                // Position along the axis times its length: 0 at P0, len2 at P1. Hits outside that
                // range belong to the end spheres.
                var y = aao + tc * ad;
                if (tc >= 0f && y >= 0f && y <= len2 && tc < best) best = tc;
            }
        }
        if (best > maxDistance || float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = origin + dir * best;
        normal = Vector3Math.NormalizeSafe(p - Narrowphase.ClosestOnSegment(cap.P0, cap.P1, p));
        return true;
    }

    private static bool RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, out float t)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, dir);
        var c = Vector3.Dot(m, m) - r * r;
        t = 0f;
        // Outside and heading away, so no root can lie ahead.
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        // Only the near root counts; from inside the sphere it is negative, which reports a miss.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
