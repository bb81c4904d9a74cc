using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Collides as the oriented box of a mesh's local bounds: set <see cref="LocalBounds"/> or <see cref="SharedMesh"/>;
/// with neither, the bounds of the object's <see cref="Rendering.MeshRenderer"/> mesh are taken when it is switched on.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Bounds localBounds = new(Vector3.Zero, new Vector3(0.5f));
    private Rendering.Mesh? sharedMesh;
    private bool boundsGiven;

    public Bounds LocalBounds
    {
        get => localBounds;
        set
        {
            localBounds = new Bounds(value.Center, Vector3.Abs(value.Extents));
            boundsGiven = true;
            MarkShapeChanged();
        }
    }

    public Rendering.Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            if (value is not null) LocalBounds = value.Bounds;
        }
    }

    /// <summary>Kept for scene data; every mesh collider acts as its bounds box.</summary>
    public bool Convex { get; set; }

    internal override WorldShape BuildShape()
    {
        var m = Tf.LocalToWorld;
        Decompose(m, out var x, out var y, out var z, out var s);
        return WorldShape.Box(Vector3.Transform(localBounds.Center, m), x, y, z, localBounds.Extents * s);
    }

    protected internal override void OnActivated()
    {
        if (!boundsGiven && SceneObject.GetComponent<Rendering.MeshRenderer>()?.Mesh is { } mesh)
        {
            localBounds = mesh.Bounds;
            MarkShapeChanged();
        }
        base.OnActivated();
    }
}
