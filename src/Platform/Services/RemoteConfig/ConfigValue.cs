/*
 * Converts a parameter's text when a typed property is read, giving false or 0 instead of an error
 * when the text does not fit.
 */
using System.Globalization;

namespace Skyforge.Services.RemoteConfig;

/// <summary>A parameter's value as the service returns it.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on";
    /// <summary>
    /// Accepts whole numbers only: "12.5" gives 0 here but 12.5 as DoubleValue.
    /// </summary>
    public long LongValue => long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
    public double DoubleValue => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
}
