using Skyforge.Engine;

public static class ColorExtensions
{
    public static Color withAlpha(this Color color, float alpha) => color with { A = alpha };
}
