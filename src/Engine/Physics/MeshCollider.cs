using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Collides as the oriented box of the mesh's local bounds (set by whoever supplies the mesh).</summary>
public sealed class MeshCollider : Collider
{
    private Bounds localBounds = new(Vector3.Zero, new Vector3(0.5f));

    public Bounds LocalBounds { get => localBounds; set { localBounds = new Bounds(value.Center, Vector3.Abs(value.Extents)); MarkShapeChanged(); } }

    /// <summary>Kept for scene data; every mesh collider acts as its bounds box.</summary>
    public bool Convex { get; set; }

    internal override WorldShape BuildShape()
    {
        var m = Tf.LocalToWorld;
        Decompose(m, out var x, out var y, out var z, out var s);
        return WorldShape.Box(Vector3.Transform(localBounds.Center, m), x, y, z, localBounds.Extents * s);
    }
}
