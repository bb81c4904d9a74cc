/*
 * Returns a copy of a colour with only its alpha replaced; the given value is not clamped here.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "The shared library puts these helpers in the global namespace.")]
public static class ColorExtensions
{
    public static Color withAlpha(this Color color, float alpha) => color with { A = alpha };
}
