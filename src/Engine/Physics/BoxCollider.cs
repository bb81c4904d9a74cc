using System.Numerics;

namespace Skyforge.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; MarkShapeChanged(); } }

    /// <summary>Full size in the object's local space (scaled by the transform).</summary>
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); MarkShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var m = Tf.LocalToWorld;
        Decompose(m, out var x, out var y, out var z, out var s);
        return WorldShape.Box(Vector3.Transform(center, m), x, y, z, size * 0.5f * s);
    }
}
