/*
 * Normalises the direction once, in the constructor, so GetPoint can multiply it directly by a
 * distance.
 */
using System.Numerics;

namespace Skyforge.Engine;

/// <summary>A half-line; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vector3Math.NormalizeSafe(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    /// <summary>
    /// Distance is not clamped: a negative one gives a point behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} → {Direction})";
}
