namespace Skyforge.Engine.Physics;

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
