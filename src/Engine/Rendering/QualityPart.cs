using System.Globalization;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// One part of <see cref="QualitySettings"/> a player can set alone: its name (the option's without the dashes),
/// the values it takes, the steps the settings screen walks through and how a value reads. Every value is held as a
/// float (a switch is 0 or 1, an unlimited distance is infinity), so the option reader, settings.json and the
/// screen all go through this one description.
/// </summary>
public sealed class QualityPart
{
    private readonly float[] steps;
    private readonly Func<QualitySettings, float> get;
    private readonly Action<QualitySettings, float> set;
    private readonly Func<float, string> show;
    private readonly string[] names;

    public QualityPart(string key, string caption, string help, QualityPartKind kind, float min, float max, float[] steps,
        Func<QualitySettings, float> get, Action<QualitySettings, float> set, Func<float, string> show, string[]? names = null)
    {
        this.names = names ?? [];
        if (kind == QualityPartKind.Choice && (this.names.Length != steps.Length || min != 0f || max != steps.Length - 1))
            throw new ArgumentException($"{key}: a choice names each of its steps 0..n-1", nameof(names));
        Key = key;
        Caption = caption;
        Help = help;
        Kind = kind;
        Min = min;
        Max = max;
        this.steps = steps;
        this.get = get;
        this.set = set;
        this.show = show;
    }

    public string Key { get; }

    public string Caption { get; }

    public string Help { get; }

    public QualityPartKind Kind { get; }

    /// <summary>Smallest value accepted.</summary>
    public float Min { get; }

    /// <summary>Largest value accepted; infinity when the part can be unlimited.</summary>
    public float Max { get; }

    public IReadOnlyList<float> Steps => steps;

    /// <summary>What the value looks like on the command line, for the help.</summary>
    public string HelpName => Kind switch
    {
        QualityPartKind.Switch => "on|off",
        QualityPartKind.Choice => string.Join('|', names),
        _ when float.IsPositiveInfinity(Max) => "N|unlimited",
        _ => $"{Number(Min)}..{Number(Max)}",
    };

    /// <summary>What an accepted value is, for an error line.</summary>
    public string Expected => Kind switch
    {
        QualityPartKind.Switch => "'on' or 'off'",
        QualityPartKind.Choice => string.Join(", ", names[..^1].Select(static n => $"'{n}'")) + $" or '{names[^1]}'",
        QualityPartKind.Whole => $"a whole number from {Number(Min)} to {Number(Max)}",
        _ when float.IsPositiveInfinity(Max) => $"a number from {Number(Min)}, or unlimited",
        _ => $"a number from {Number(Min)} to {Number(Max)}",
    };

    public float Get(QualitySettings quality) => get(quality);

    public void Set(QualitySettings quality, float value) => set(quality, value);

    /// <summary>The value as the settings screen shows it.</summary>
    public string Show(float value) => show(value);

    /// <summary>The value as the command line and settings.json write it.</summary>
    public string Text(float value) => Kind switch
    {
        QualityPartKind.Switch => value > 0f ? "on" : "off",
        QualityPartKind.Choice => names[Math.Clamp((int)value, 0, names.Length - 1)],
        _ when float.IsPositiveInfinity(value) => "unlimited",
        _ => Number(value),
    };

    /// <summary>The next step past <paramref name="value"/> in <paramref name="direction"/> (-1 or +1), or the end one.</summary>
    public float Step(float value, int direction)
    {
        if (direction > 0)
        {
            foreach (var s in steps) if (s > value) return s;
            return steps[^1];
        }
        for (var i = steps.Length - 1; i >= 0; i--) if (steps[i] < value) return steps[i];
        return steps[0];
    }

    public bool TryParse(string? text, out float value)
    {
        value = 0f;
        var t = text?.Trim().ToLowerInvariant() ?? "";
        if (Kind == QualityPartKind.Switch)
        {
            switch (t)
            {
                case "on" or "true": value = 1f; return true;
                case "off" or "false": value = 0f; return true;
                default: return false;
            }
        }
        if (Kind == QualityPartKind.Choice)
        {
            var i = Array.IndexOf(names, t);
            value = i;
            return i >= 0;
        }
        if (t == "unlimited" && float.IsPositiveInfinity(Max))
        {
            value = float.PositiveInfinity;
            return true;
        }
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value)) return false;
        if (Kind == QualityPartKind.Whole && value != MathF.Floor(value)) return false;
        return value >= Min && value <= Max;
    }

    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
