using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Where a sphere or a box lands on screen through a symmetric perspective, in whole pixels of a view of
/// <c>width</c>×<c>height</c> (y up from the bottom edge), clipped to it. Positions are in camera space: x right,
/// y up, z forward. Only the part in front of the near plane counts, so a sphere straddling it is bounded by what
/// is left of it there, and one wholly behind it lands nowhere. A pixel is added on each side against rounding.
/// </summary>
public static class ScreenBounds
{
    /// <param name="xScale">Screen x per unit of x / z at the view's edge (the projection's first diagonal term).</param>
    /// <param name="yScale">The same for y.</param>
    public static PixelBox OfSphere(Vector3 centre, float radius, float near, float xScale, float yScale, int width, int height)
    {
        if (radius <= 0f || centre.Z + radius <= near) return PixelBox.Empty;
        if (!Range(centre.X, centre.Z, radius, near, out var x0, out var x1)) return PixelBox.Empty;
        if (!Range(centre.Y, centre.Z, radius, near, out var y0, out var y1)) return PixelBox.Empty;
        return ToPixels(x0 * xScale, y0 * yScale, x1 * xScale, y1 * yScale, width, height);
    }

    /// <summary>
    /// The box's eight corners through <paramref name="worldToCamera"/>; the whole view when any corner lies short of
    /// the near plane (bounding the cut box is not worth it: the lights' own bounds are tighter there anyway).
    /// </summary>
    public static PixelBox OfBox(Vector3 min, Vector3 max, in Matrix4x4 worldToCamera, float near, float xScale, float yScale, int width, int height)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, worldToCamera);
            if (p.Z < near) return new PixelBox(0, 0, width, height);
            var s = new Vector2(p.X / p.Z * xScale, p.Y / p.Z * yScale);
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        return ToPixels(lo.X, lo.Y, hi.X, hi.Y, width, height);
    }

    // From -1..1 across the view to whole pixels, clipped to it.
    private static PixelBox ToPixels(float x0, float y0, float x1, float y1, int width, int height)
    {
        if (x0 >= 1f || x1 <= -1f || y0 >= 1f || y1 <= -1f) return PixelBox.Empty;
        // Clamped in floats first: a sphere grazing the eye plane gives slopes far past what an int holds.
        x0 = Math.Clamp(x0, -1f, 1f);
        x1 = Math.Clamp(x1, -1f, 1f);
        y0 = Math.Clamp(y0, -1f, 1f);
        y1 = Math.Clamp(y1, -1f, 1f);
        var box = new PixelBox(
            (int)MathF.Floor((x0 * 0.5f + 0.5f) * width) - 1,
            (int)MathF.Floor((y0 * 0.5f + 0.5f) * height) - 1,
            (int)MathF.Ceiling((x1 * 0.5f + 0.5f) * width) + 1,
            (int)MathF.Ceiling((y1 * 0.5f + 0.5f) * height) + 1);
        return box.Intersect(new PixelBox(0, 0, width, height));
    }

    /// <summary>
    /// The least and greatest a / z over the disc of <paramref name="radius"/> at (a, z) in one axis's plane, cut
    /// at z = near. The extremes lie where a line from the eye touches the disc, or at the ends of the cut.
    /// </summary>
    private static bool Range(float a, float z, float radius, float near, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        var d2 = a * a + z * z;
        var r2 = radius * radius;
        var t2 = d2 - r2;
        if (t2 > 0f)
        {
            // The two touching points: (t / d²)(t·P ± r·P⊥), with P = (a, z) and P⊥ = (-z, a).
            var t = MathF.Sqrt(t2);
            var k = t / d2;
            for (var side = -1; side <= 1; side += 2)
            {
                var ta = k * (t * a - side * radius * z);
                var tz = k * (t * z + side * radius * a);
                if (tz < near) continue;
                var s = ta / tz;
                lo = MathF.Min(lo, s);
                hi = MathF.Max(hi, s);
            }
        }
        var h2 = r2 - (near - z) * (near - z);
        if (h2 >= 0f)
        {
            var h = MathF.Sqrt(h2);
            lo = MathF.Min(lo, (a - h) / near);
            hi = MathF.Max(hi, (a + h) / near);
        }
        return lo <= hi;
    }
}
