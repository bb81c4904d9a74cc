namespace Skyforge.Engine.Rendering;

/// <summary>What kind of value a <see cref="QualityPart"/> takes.</summary>
public enum QualityPartKind
{
    /// <summary>A number in a range (maybe unlimited).</summary>
    Number,

    /// <summary>A whole number in a range.</summary>
    Whole,

    /// <summary>On or off.</summary>
    Switch,

    /// <summary>One of a few named values, cheapest first (held as its index).</summary>
    Choice,
}
