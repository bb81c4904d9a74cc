using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// A sphere around everything a caster's shadow can darken: the caster's bounding sphere swept along the sunlight
/// down to the lowest surface there is. A caster whose sphere misses the view throws no shadow anyone can see.
/// </summary>
public static class ShadowReach
{
    /// <summary>
    /// The sphere around the caster at <paramref name="center"/> (radius <paramref name="radius"/>) and its shadow
    /// down to height <paramref name="floor"/>, the sweep cut at <paramref name="maxLength"/> metres (a low sun's
    /// shadows run far).
    /// </summary>
    public static (Vector3 Center, float Radius) Of(Vector3 center, float radius, Vector3 sunDirection, float floor, float maxLength)
    {
        var sun = Vector3Math.NormalizeSafe(sunDirection);
        // From the caster's top down to the floor along the light; a sun at or under the horizon runs the whole way.
        var drop = MathF.Max(center.Y + radius - floor, 0f);
        var length = -sun.Y > 1e-3f ? MathF.Min(drop / -sun.Y, maxLength) : maxLength;
        return (center + sun * (length * 0.5f), radius + length * 0.5f);
    }
}
