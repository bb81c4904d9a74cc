/*
 * Replaces single vector components and projects points onto axes and lines. Both projections
 * normalise the direction first unless the caller says it already has length 1.
 */
using System.Numerics;

namespace ZelTechnologyLibrary.Extensions;

public static class VectorExtensionMethods
{
    public static Vector2 ConvertToVector2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ReplaceXOnly(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 ReplaceYOnly(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 ReplaceZOnly(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 ReplaceXOnly(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 ReplaceYOnly(this Vector2 v, float y) => new(v.X, y);
    /// <summary>
    /// A Vector2 has no Z, so this overload widens the result to a Vector3.
    /// </summary>
    public static Vector3 ReplaceZOnly(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>
    /// The axis passes through the origin: axis (2, 0, 0) and point (3, 4, 0) give (3, 0, 0).
    /// Passing isNormalized as true requires a unit vector, or the result is scaled wrongly.
    /// </summary>
    public static Vector3 NearestPointOnAxis(this Vector3 axisDirection, Vector3 point, bool isNormalized = false)
    {
        if (!isNormalized) axisDirection = Normalized(axisDirection);
        return axisDirection * Vector3.Dot(point, axisDirection);
    }

    public static Vector3 NearestPointOnLine(this Vector3 lineDirection, Vector3 point, Vector3 pointOnLine, bool isNormalized = false)
    {
        if (!isNormalized) lineDirection = Normalized(lineDirection);
        // Measures from pointOnLine, projects, then shifts back.
        return pointOnLine + lineDirection * Vector3.Dot(point - pointOnLine, lineDirection);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        // A direction too short to normalise becomes zero, so the projections return the origin or
        // pointOnLine.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
