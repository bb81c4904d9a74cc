/*
 * Returns changed copies of 3D vectors with one component replaced, shifted or scaled, drops Z to
 * make a 2D vector, and picks the nearest point from a sequence. The inputs are left as they were,
 * so callers must use the result.
 */
using System.Numerics;

namespace ZelTechnologyLibrary.Extensions;

public static class Vector3Extensions
{
    public static Vector2 to2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 withX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 withY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 withZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 plusX(this Vector3 v, float plusX) => new(v.X + plusX, v.Y, v.Z);
    public static Vector3 plusY(this Vector3 v, float plusY) => new(v.X, v.Y + plusY, v.Z);
    public static Vector3 plusZ(this Vector3 v, float plusZ) => new(v.X, v.Y, v.Z + plusZ);
    public static Vector3 timesX(this Vector3 v, float timesX) => new(v.X * timesX, v.Y, v.Z);
    public static Vector3 timesY(this Vector3 v, float timesY) => new(v.X, v.Y * timesY, v.Z);
    public static Vector3 timesZ(this Vector3 v, float timesZ) => new(v.X, v.Y, v.Z * timesZ);

    /// <summary>The nearest of <paramref name="otherPositions"/>; the first wins a tie; zero for none.</summary>
    public static Vector3 GetClosest(this Vector3 position, IEnumerable<Vector3> otherPositions)
    {
        // Returned as is for an empty sequence, so a caller who must tell that from a real point
        // at the origin has to check first.
        var closest = Vector3.Zero;
        var best = float.PositiveInfinity;
        foreach (var p in otherPositions)
        {
            // Squared distances sort in the same order as distances (2 and 3 compare as 4 and 9)
            // and need no square root.
            var d = Vector3.DistanceSquared(position, p);
            if (d < best)
            {
                best = d;
                closest = p;
            }
        }
        return closest;
    }
}
