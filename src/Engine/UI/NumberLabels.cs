using System.Globalization;

namespace Skyforge.Engine.UI;

/// <summary>
/// Texts of small whole numbers, each made once for the process when first shown: a HUD counter that ticks (a
/// countdown, a score) shows one of these instead of formatting a new string each time it changes. A memo of a pure
/// function, shared by every game in the process (two threads may both make one text; either copy is right).
/// </summary>
public static class NumberLabels
{
    private const int Count = 1000;

    private static readonly string?[] Labels = new string?[Count];

    /// <summary>The invariant text of <paramref name="n"/> (a shared string from 0 to 999, a new one beyond).</summary>
    public static string Of(int n) => (uint)n < Count ? Labels[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>As <see cref="float.ToString(IFormatProvider)"/> with the invariant culture: shared for whole numbers 0 to 999.</summary>
    public static string Of(float value)
    {
        if (!float.IsNegative(value) && value < Count && value == MathF.Floor(value)) return Of((int)value);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
