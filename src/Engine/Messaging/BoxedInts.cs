namespace Skyforge.Engine.Messaging;

/// <summary>
/// Whole numbers as message arguments without a new box each time: a hit sends "ApplyDamage" with its damage many times
/// a second. The boxes of common values are made once for the process (a boxed number cannot be changed).
/// </summary>
public static class BoxedInts
{
    private const int Min = -128;
    private const int Max = 1023;

    private static readonly object[] Boxes = Enumerable.Range(Min, Max - Min + 1).Select(static i => (object)i).ToArray();

    /// <summary><paramref name="value"/> boxed: a shared box from -128 to 1023, a new one beyond.</summary>
    public static object Of(int value) => value is >= Min and <= Max ? Boxes[value - Min] : value;
}
