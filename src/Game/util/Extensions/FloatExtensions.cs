namespace ZelTechnologyLibrary.Extensions;

public static class FloatExtensions
{
    public static float rotationNormalizedDeg(this float rotation)
    {
        var r = rotation % 360f;
        return r < 0f ? r + 360f : r;
    }

    // Folds by π, not 2π: the library has always done so and keeps it.
    public static float rotationNormalizedRad(this float rotation)
    {
        const float pi = 3.1415927f;
        var r = rotation % pi;
        return r < 0f ? r + pi : r;
    }
}
