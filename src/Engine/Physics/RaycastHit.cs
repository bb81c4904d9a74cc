/*
 * Holds one query result as an immutable value; body, transform and scene object are read through
 * the collider on each access, not stored at the hit.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Where a ray or cast met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>
    /// Null for a default hit, which has no collider; the two properties below need one.
    /// </summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
