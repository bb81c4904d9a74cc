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
}
