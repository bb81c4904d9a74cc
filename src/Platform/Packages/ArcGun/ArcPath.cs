namespace Skyforge.Packages.ArcGun;

/// <summary>The jagged line of an arc: a straight line broken into segments, each inner point pushed sideways.</summary>
public static class ArcPath
{
    /// <summary>
    /// Fills <paramref name="points"/> with <paramref name="segments"/> + 1 points from <paramref name="from"/> to
    /// <paramref name="to"/>; the ends stay put and the inner points wander by up to <paramref name="jitter"/>,
    /// most in the middle, so the arc stays attached to gun and target.
    /// </summary>
    public static void Build(List<Vector3> points, Vector3 from, Vector3 to, int segments, float jitter, RandomSource random)
    {
        points.Clear();
        segments = Math.Max(1, segments);
        var axis = to - from;
        var len = axis.Length();
        var dir = len > 1e-6f ? axis / len : Vector3.UnitZ;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        for (var i = 0; i <= segments; i++)
        {
            var t = (float)i / segments;
            var p = from + axis * t;
            if (i > 0 && i < segments)
            {
                var envelope = MathF.Sin(t * MathF.PI);
                p += (side * random.Range(-1f, 1f) + up * random.Range(-1f, 1f)) * jitter * envelope;
            }
            points.Add(p);
        }
    }
}
