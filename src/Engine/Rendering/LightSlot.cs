using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// One point or spot light as the lit shader takes it: colour already scaled by intensity, and the cosine of half
/// the cone (below -1 for a point light, which lights every way).
/// </summary>
public readonly record struct LightSlot(Vector3 Position, Vector3 Color, float Range, Vector3 Direction, float CosHalfAngle)
{
    public const float PointCone = -2f;

    public bool IsSpot => CosHalfAngle >= -1f;

    /// <summary>
    /// The smallest sphere holding all the light can reach: its range around it, or for a spot the cone out to its
    /// range (a narrow cone's sphere runs from the tip to past the cap, a wide one's is the cap's rim).
    /// </summary>
    public (Vector3 Centre, float Radius) Reach
    {
        get
        {
            if (!IsSpot || CosHalfAngle <= 0f) return (Position, Range);
            // Half-angles up to 45°: the sphere through the tip and the cap's rim, centred on the axis.
            if (CosHalfAngle >= MathF.Sqrt(0.5f))
            {
                var r = Range / (2f * CosHalfAngle);
                return (Position + Direction * r, r);
            }
            var sin = MathF.Sqrt(1f - CosHalfAngle * CosHalfAngle);
            return (Position + Direction * (Range * CosHalfAngle), Range * sin);
        }
    }
}
