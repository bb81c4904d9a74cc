/*
 * Pure curve functions in two families. The interpolations turn x into a fraction u of the span x0
 * to x1 and blend y0 and y1 by it, with TangentLerp building on HermiteLerp. The bias curves bend
 * a value between 0 and 1, and BiasedLerp extends them to negative input; its context overload
 * keeps the last exponent in an object the caller owns.
 */
using System.Numerics;

namespace ZelTechnologyLibrary.Extensions;

// Interpolation and bias curves. None of the interpolations clamps its parameter.
public static partial class AssortedExtensions
{
    /// <summary>
    /// Close to 1 / ln(0.5), so the exponent makes an input of 0.5 return the bias itself: bias
    /// 0.25 gives exponent 2, and 0.5 squared is 0.25.
    /// </summary>
    private const float BiasLogScale = -1.4427f;

    public static float FastLerp(float from, float to, float t) => from + (to - from) * t;

    public static float LinearLerp(float x0, float y0, float x1, float y1, float x)
    {
        // x0 and x1 must differ, as their difference is the divisor.
        var u = (x - x0) / (x1 - x0);
        return y0 + (y1 - y0) * u;
    }

    /// <summary>
    /// Here t is a position on the X axis, not a fraction: from (10, 0) to (20, 4), t = 15 gives 2.
    /// </summary>
    public static float LinearLerp(Vector2 from, Vector2 to, float t) => LinearLerp(from.X, from.Y, to.X, to.Y, t);

    public static float CubicLerp(float x0, float y0, float x1, float y1, float x)
    {
        var u = (x - x0) / (x1 - x0);
        var u2 = u * u;
        var u3 = u2 * u;
        // The two weights sum to 1 and are flat at both ends, so the curve eases in and out: u =
        // 0.25 gives y1 a weight of about 0.156.
        return y0 * (2f * u3 - 3f * u2 + 1f) + y1 * (3f * u2 - 2f * u3);
    }

    public static float CubicLerp(Vector2 from, Vector2 to, float t) => CubicLerp(from.X, from.Y, to.X, to.Y, t);

    public static float HermiteLerp(float x0, float y0, float x1, float y1, float outTangent, float inTangent, float x)
    {
        var u = (x - x0) / (x1 - x0);
        var u2 = u * u;
        var u3 = u2 * u;
        // The tangents are slopes per unit of u, not per unit of x.
        return y0 * (2f * u3 - 3f * u2 + 1f) + y1 * (3f * u2 - 2f * u3)
            + outTangent * (u3 - 2f * u2 + u) + inTangent * (u3 - u2);
    }

    public static float TangentLerp(float x0, float y0, float x1, float y1, float a, float b, float x)
    {
        // The factor 3 makes a = b = 1/3 a straight line, since both tangents then equal the rise.
        var rise = 3f * (y1 - y0);
        return HermiteLerp(x0, y0, x1, y1, rise * a, rise * b, x);
    }

    public static float TangentLerp(Vector2 from, Vector2 to, float a, float b, float t)
        => TangentLerp(from.X, from.Y, to.X, to.Y, a, b, t);

    public static float Lin2Log(float val) => MathF.Sign(val) * MathF.Log(MathF.Abs(val) + 1f);

    public static Vector3 Lin2Log(Vector3 val)
    {
        var target = MathF.Log(val.Length() + 1f);
        // ln(1 + n) is below n for any positive length, so this mainly keeps the zero vector away
        // from Normalize, which would divide by zero.
        if (val.LengthSquared() > target * target) return Vector3.Normalize(val) * target;
        return val;
    }

    public static float BiasRaw(float x, float bias)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        if (bias <= 0f) return 0f;
        if (bias >= 1f) return x > 0f ? 1f : 0f;
        if (bias == 0.5f) return x;
        return MathF.Pow(x, MathF.Log(bias) * BiasLogScale);
    }

    /// <summary>As <see cref="BiasRaw"/>, but the cached exponent is tried first (a fresh context matches bias −1).</summary>
    public static float BiasWithContext(float x, float bias, BiasLerpContext context)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        if (bias == context.lastBias) return MathF.Pow(x, context.lastExponent);
        if (bias <= 0f) return 0f;
        if (bias >= 1f) return x > 0f ? 1f : 0f;
        if (bias == 0.5f) return x;
        var exponent = MathF.Log(bias) * BiasLogScale;
        // Only biases that needed the logarithm are cached; 0.5 and values outside 0 to 1 leave
        // the context as it was.
        context.lastBias = bias;
        context.lastExponent = exponent;
        return MathF.Pow(x, exponent);
    }

    public static float BiasedLerp(float x, float bias)
    {
        var ax = MathF.Abs(x);
        // A bias above 0.5 is mirrored through both axes: x = 0.5 with bias 0.75 gives 1 -
        // BiasRaw(0.5, 0.25) = 0.75.
        var r = bias <= 0.5f ? BiasRaw(ax, bias) : 1f - BiasRaw(1f - ax, 1f - bias);
        return x < 0f ? -r : r;
    }

    public static float BiasedLerp(float x, float bias, BiasLerpContext context)
    {
        var ax = MathF.Abs(x);
        // The context sees the mirrored bias, so 0.25 and 0.75 share one cached exponent.
        var r = bias <= 0.5f ? BiasWithContext(ax, bias, context) : 1f - BiasWithContext(1f - ax, 1f - bias, context);
        return x < 0f ? -r : r;
    }
}
