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
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(localBounds.Center), t.Rotation, localBounds.Size * 0.5f * AbsScale(t));
    }
}
