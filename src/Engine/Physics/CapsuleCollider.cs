/*
 * Turns a local centre, radius, height and axis into a world-space segment with a radius, rebuilt
 * when the base class finds its cached shape outdated, which each setter triggers through
 * MarkShapeChanged.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>A capsule along one local axis: <see cref="Direction"/> 0 = x, 1 = y (default), 2 = z.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center { get => center; set { center = value; MarkShapeChanged(); } }

    public float Radius { get => radius; set { radius = MathF.Abs(value); MarkShapeChanged(); } }

    /// <summary>Full height, end caps included.</summary>
    public float Height { get => height; set { height = MathF.Abs(value); MarkShapeChanged(); } }

    public int Direction
    {
        get => direction;
        set { direction = value is >= 0 and <= 2 ? value : 1; MarkShapeChanged(); }
    }

    internal override WorldShape BuildShape()
    {
        var m = Tf.LocalToWorld;
        Decompose(m, out var ax, out var ay, out var az, out var s);
        // The cross-section stays round under uneven scale by taking the larger factor: scale (2,
        // 1, 3) along y gives along 1, across 3.
        var (along, across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = radius * across;
        // Caps count towards the height, so defaults at unit scale give 2 * 0.5 - 0.5 = 0.5; a
        // height below the diameter gives 0, a sphere.
        var halfCore = MathF.Max(0f, height * along * 0.5f - r);
        var axis = direction switch { 0 => ax, 2 => az, _ => ay };
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c - axis * halfCore, c + axis * halfCore, r);
    }
}
