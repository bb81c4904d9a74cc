/*
 * Remaps floats from one range to another and negates ints at random.
 */
namespace ZelTechnologyLibrary.Extensions;

public static class NumericalExtensions
{
    /// <summary>
    /// The result is not clamped: 15 taken from 0..10 to 100..200 gives 250. The source range must
    /// have a width other than zero.
    /// </summary>
    public static float LinearRemap(this float value, float valueRangeMin, float valueRangeMax, float newRangeMin, float newRangeMax)
        => (value - valueRangeMin) / (valueRangeMax - valueRangeMin) * (newRangeMax - newRangeMin) + newRangeMin;

    public static int WithRandomSign(this int value, float negativeProbability = 0.5f)
        => LibraryRandom.Value() < negativeProbability ? -value : value;
}
