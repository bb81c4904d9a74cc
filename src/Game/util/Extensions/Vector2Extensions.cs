/*
 * Returns changed copies of 2D vectors: one component replaced, shifted or scaled, or the whole
 * vector rotated about the origin. The argument is never modified, so callers must use the result.
 */
using System.Numerics;

namespace ZelTechnologyLibrary.Extensions;

public static class Vector2Extensions
{
    public static Vector2 withX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 withY(this Vector2 v, float y) => new(v.X, y);
    public static Vector2 plusX(this Vector2 v, float plusX) => new(v.X + plusX, v.Y);
    public static Vector2 plusY(this Vector2 v, float plusY) => new(v.X, v.Y + plusY);
    public static Vector2 timesX(this Vector2 v, float timesX) => new(v.X * timesX, v.Y);
    public static Vector2 timesY(this Vector2 v, float timesY) => new(v.X, v.Y * timesY);

    /// <summary>Counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        // MathF.Sin and MathF.Cos take radians.
        var a = degrees * (MathF.PI / 180f);
        var sin = MathF.Sin(a);
        var cos = MathF.Cos(a);
        // For (1, 0) and 90 degrees, sin is 1 and cos about 0, which gives about (0, 1).
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
