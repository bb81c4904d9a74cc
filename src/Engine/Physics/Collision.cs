using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// What a collision callback receives, seen from the receiving object: <see cref="Collider"/> is the other one,
/// <see cref="Normal"/> points from the other collider toward the receiver, and <see cref="RelativeVelocity"/> is the
/// other's velocity minus the receiver's.
/// </summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }

    /// <summary>The receiver's own collider that took part.</summary>
    public Collider? ThisCollider { get; init; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 RelativeVelocity { get; init; }

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }
}
