using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Two colliders touching in a step. The normal points from B toward A; the relative velocity is A's minus B's.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public bool Trigger;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;
    public bool Removed;
}
