using Skyforge.Engine.Rendering;

namespace Skyforge.Packages.Common;

/// <summary>
/// Shared materials of the packages' generated art. One material per look, so renderers of the same mesh and
/// material are drawn together.
/// </summary>
public static class PackageMaterials
{
    private static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Material Solid(string name, Color color) => Get(name, () => new Material(name) { BaseColor = color });

    /// <summary>Glowing: emits its colour and ignores light.</summary>
    public static Material Glow(string name, Color color) => Get(name, () => new Material(name)
    {
        BaseColor = color,
        EmissionColor = color,
        Unlit = true,
    });

    /// <summary>A see-through glow for flashes and blasts.</summary>
    public static Material GlowFade(string name, Color color) => Get(name, () => new Material(name)
    {
        BaseColor = color,
        EmissionColor = color,
        Unlit = true,
        Transparent = color.A < 1f,
        ReceiveFog = false,
    });

    private static Material Get(string name, Func<Material> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var m)) Cache[name] = m = make();
            return m;
        }
    }
}
