namespace Skyforge.Engine.Rendering;

/// <summary>
/// How much the renderer draws. One live model: the renderer reads it every frame, so a settings screen can change
/// any field (or pick a preset with <see cref="Apply"/>) and the next frame shows it. Anti-aliasing is the one field
/// the window reads only when it opens.
/// </summary>
public sealed class QualitySettings
{
    // Medium is the game as it always looked. No preset multisamples: under a software rasteriser 4x MSAA alone costs
    // more than everything else high adds, so anti-aliasing is a part of its own.
    public QualitySettings() => Apply(QualityLevel.Medium);

    /// <summary>The preset every field matches, or null once a part was set apart from it (the screen says "CUSTOM").</summary>
    public QualityLevel? Level
    {
        get
        {
            for (var l = QualityLevel.Low; l <= QualityLevel.High; l++)
                if (Matches(l)) return l;
            return null;
        }
    }

    /// <summary>The preset last applied, which the preset row steps from while the fields are custom.</summary>
    public QualityLevel Base { get; private set; }

    /// <summary>Groups whose nearest point lies further than this are not drawn; the fog is pulled in to hide the edge.</summary>
    public float DrawDistance { get; set; }

    /// <summary>Share of the particles drawn, 0..1 (the simulation itself is untouched).</summary>
    public float ParticleAmount { get; set; }

    /// <summary>Multisampled edges; takes effect when the window opens.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>Whether the open window multisamples (null before a window opens, or headless).</summary>
    public bool? WindowAntialiasing { get; set; }

    /// <summary>The minimap follows the player every n-th frame.</summary>
    public int MinimapInterval { get; set; }

    /// <summary>
    /// Sun shadows: soft discs under characters, cars and pickups (one instanced draw for all of them), or a shadow
    /// map from the sun over the near part of the view.
    /// </summary>
    public ShadowQuality Shadows { get; set; }

    /// <summary>
    /// Point and spot lights and the sun's shadow map worked out for every pixel (the sun and sky per vertex, the same
    /// on flat faces); off, all of it per vertex (softer on round ones, no map), which a software rasteriser draws in
    /// about two thirds of the time.
    /// </summary>
    public bool PixelLighting { get; set; }

    /// <summary>How scenery textures are sampled (interface images and text keep theirs).</summary>
    public TextureFiltering TextureFiltering { get; set; }

    /// <summary>Point and spot lights drawn per frame, nearest the camera first (0 to 8; each costs a little per pixel).</summary>
    public int PointLights { get; set; }

    public void Apply(QualityLevel level)
    {
        Base = level;
        var p = PresetOf(level);
        DrawDistance = p.DrawDistance;
        ParticleAmount = p.ParticleAmount;
        Antialiasing = p.Antialiasing;
        MinimapInterval = p.MinimapInterval;
        Shadows = p.Shadows;
        PointLights = p.PointLights;
        PixelLighting = p.PixelLighting;
        TextureFiltering = p.TextureFiltering;
    }

    public bool Matches(QualityLevel level) => Current == PresetOf(level);

    private Preset Current => new(DrawDistance, ParticleAmount, Antialiasing, MinimapInterval, Shadows, PointLights, PixelLighting, TextureFiltering);

    private readonly record struct Preset(float DrawDistance, float ParticleAmount, bool Antialiasing, int MinimapInterval, ShadowQuality Shadows,
        int PointLights, bool PixelLighting, TextureFiltering TextureFiltering);

    private static Preset PresetOf(QualityLevel level)
    {
        switch (level)
        {
            case QualityLevel.Low:
                return new(DrawDistance: 520f, ParticleAmount: 0.35f, Antialiasing: false, MinimapInterval: 6, Shadows: ShadowQuality.Blob, PointLights: 2,
                    PixelLighting: false, TextureFiltering: TextureFiltering.Nearest);
            case QualityLevel.Medium:
                return new(DrawDistance: float.PositiveInfinity, ParticleAmount: 0.7f, Antialiasing: false, MinimapInterval: 3, Shadows: ShadowQuality.Map, PointLights: 4,
                    PixelLighting: true, TextureFiltering: TextureFiltering.Smooth);
            default:
                return new(DrawDistance: float.PositiveInfinity, ParticleAmount: 1f, Antialiasing: false, MinimapInterval: 1, Shadows: ShadowQuality.HighMap, PointLights: 8,
                    PixelLighting: true, TextureFiltering: TextureFiltering.Smooth);
        }
    }

    /// <summary>"low", "medium" or "high" (any case) → the level; anything else is refused.</summary>
    public static bool TryParse(string? text, out QualityLevel level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": level = QualityLevel.Low; return true;
            case "medium": level = QualityLevel.Medium; return true;
            case "high": level = QualityLevel.High; return true;
            default: level = QualityLevel.High; return false;
        }
    }
}
