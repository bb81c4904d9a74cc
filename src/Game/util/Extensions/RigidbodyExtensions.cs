using System.Numerics;
using Skyforge.Engine.Physics;

namespace ZelTechnologyLibrary.Extensions;

public static class RigidbodyExtensions
{
    /// <summary>Keeps the speed and takes <paramref name="direction"/> as given (not normalised first).</summary>
    public static void ChangeDirection(this Rigidbody rigidbody, Vector3 direction)
        => rigidbody.Velocity = direction * rigidbody.Velocity.Length();
}
