/*
 * Holds a local centre and radius and turns them into a world-space sphere; each setter marks the
 * shape changed.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkShapeChanged(); } }

    /// <summary>Radius in local space; the largest axis of the object's scale applies.</summary>
    public float Radius { get => radius; set { radius = MathF.Abs(value); MarkShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var m = Tf.LocalToWorld;
        Decompose(m, out _, out _, out _, out var s);
        // The centre takes the full transform, but a sphere cannot stretch: radius 0.5 under scale
        // (1, 3, 2) becomes 1.5.
        return WorldShape.Sphere(Vector3.Transform(center, m), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
