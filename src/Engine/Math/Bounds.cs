using System.Numerics;

namespace Skyforge.Engine;

/// <summary>An axis-aligned box: centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>The box that holds this box after <paramref name="m"/> (rotation, scale, translation).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, x + y + z);
    }

    /// <summary>Where the segment <paramref name="a"/>..<paramref name="b"/> first meets this box, as a fraction of its
    /// length (0 when it starts inside); false when it misses.</summary>
    public bool SegmentEntry(Vector3 a, Vector3 b, out float enter)
    {
        // Slab test, one axis at a time.
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        enter = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? a.X - Center.X : axis == 1 ? a.Y - Center.Y : a.Z - Center.Z;
            var dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var e = axis == 0 ? Extents.X : axis == 1 ? Extents.Y : Extents.Z;
            if (MathF.Abs(dir) < 1e-7f)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            var ta = (-e - o) / dir;
            var tb = (e - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        enter = t0;
        return true;
    }
}
