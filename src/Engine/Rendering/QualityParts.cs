/*
 * Describes the player-settable fields of QualitySettings as QualityPart objects, each tying a
 * range and a list of steps to delegates that read, write and format one field as a float. The
 * parts hold no current value: callers pass the QualitySettings to Get or Set. Static initialisers
 * run in textual order, so the parts are built first, then gathered into All, which Find searches
 * by key.
 */
using System.Globalization;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// The parts of the quality a player can set one by one, in the settings screen's order. The one place that says
/// what each part takes: options, settings.json, the screen and the cost table all read it from here.
/// </summary>
public static class QualityParts
{
    /// <summary>
    /// The infinite maximum is what makes QualityPart.TryParse accept "unlimited". Infinity is also
    /// the last step, so stepping up from 1000 reaches it and stepping down from it returns to
    /// 1000.
    /// </summary>
    public static QualityPart DrawDistance { get; } = new("draw-distance", "Draw distance",
        "metres (from 100) to the furthest scenery drawn; fog hides the edge", QualityPartKind.Number, 100f, float.PositiveInfinity,
        [250f, 400f, 520f, 700f, 1000f, float.PositiveInfinity],
        static q => q.DrawDistance, static (q, v) => q.DrawDistance = v,
        static v => float.IsFinite(v) ? string.Create(CultureInfo.InvariantCulture, $"{v:0} m") : "UNLIMITED");

    /// <summary>
    /// A typed share may fall between steps: 0.6 is accepted, shows as 60%, and steps up to 0.7 or
    /// down to 0.5.
    /// </summary>
    public static QualityPart Particles { get; } = new("particles", "Particle amount",
        "share of smoke, sparks and dust drawn", QualityPartKind.Number, 0.1f, 1f,
        [0.1f, 0.2f, 0.35f, 0.5f, 0.7f, 0.85f, 1f],
        static q => q.ParticleAmount, static (q, v) => q.ParticleAmount = v,
        static v => string.Create(CultureInfo.InvariantCulture, $"{v * 100f:0}%"));

    public static QualityPart Antialiasing { get; } = new("antialiasing", "Anti-aliasing",
        "4x multisampled edges, costly under a software rasteriser; read when the window opens", QualityPartKind.Switch, 0f, 1f,
        [0f, 1f],
        static q => q.Antialiasing ? 1f : 0f, static (q, v) => q.Antialiasing = v > 0f,
        static v => v > 0f ? "4x MSAA" : "OFF");

    /// <summary>
    /// The Whole kind makes TryParse refuse 2.5, so the int cast drops nothing from parsed text;
    /// Set itself checks neither range nor fraction.
    /// </summary>
    public static QualityPart MinimapInterval { get; } = new("minimap-interval", "Minimap refresh",
        "the minimap follows the player every N-th frame", QualityPartKind.Whole, 1f, 12f,
        [1f, 2f, 3f, 4f, 6f, 8f, 12f],
        static q => q.MinimapInterval, static (q, v) => q.MinimapInterval = (int)v,
        static v => v <= 1f ? "EVERY FRAME" : string.Create(CultureInfo.InvariantCulture, $"EVERY {v:0} FRAMES"));

    /// <summary>
    /// The steps are written out by hand and Step does not consult Max, so keep them in line with
    /// LightPicker.MaxLights.
    /// </summary>
    public static QualityPart Lights { get; } = new("lights", "Light quality",
        "point and spot lights drawn at once, nearest first (flashes, blasts, lamps)", QualityPartKind.Whole, 0f, LightPicker.MaxLights,
        [0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f],
        static q => q.PointLights, static (q, v) => q.PointLights = (int)v,
        static v => v <= 0f ? "OFF" : string.Create(CultureInfo.InvariantCulture, $"{v:0} LIGHTS"));

    /// <summary>
    /// The value is an index cast straight to ShadowQuality, so the names must follow the enum's
    /// numeric order: "blob" parses to 1 and is stored as (ShadowQuality)1. The QualityPart
    /// constructor checks the number of names, not their order.
    /// </summary>
    public static QualityPart Shadows { get; } = new("shadows", "Shadow quality",
        "sun shadows: none, soft discs under characters and cars, a shadow map, or a sharper one reaching further", QualityPartKind.Choice, 0f, 3f,
        [0f, 1f, 2f, 3f],
        static q => (float)q.Shadows, static (q, v) => q.Shadows = (ShadowQuality)(int)v,
        static v => ((ShadowQuality)(int)v) switch
        {
            ShadowQuality.Off => "OFF",
            ShadowQuality.Blob => "SOFT DISCS",
            ShadowQuality.Map => "SHADOW MAP",
            _ => "SHARP MAP",
        },
        ["off", "blob", "map", "high"]);

    public static QualityPart PixelLighting { get; } = new("pixel-lighting", "Per-pixel lighting",
        "light every pixel; off lights each corner and blends between them, much cheaper under a software rasteriser",
        QualityPartKind.Switch, 0f, 1f, [0f, 1f],
        static q => q.PixelLighting ? 1f : 0f, static (q, v) => q.PixelLighting = v > 0f,
        static v => v > 0f ? "ON" : "PER VERTEX");

    public static QualityPart TextureFilter { get; } = new("texture-filter", "Texture filtering",
        "scenery textures sampled at the nearest texel (blocky up close, cheaper under a software rasteriser) or blended smooth",
        QualityPartKind.Choice, 0f, 1f, [0f, 1f],
        static q => (float)q.TextureFiltering, static (q, v) => q.TextureFiltering = (TextureFiltering)(int)v,
        static v => (TextureFiltering)(int)v == TextureFiltering.Nearest ? "NEAREST" : "SMOOTH",
        ["nearest", "smooth"]);

    /// <summary>
    /// Must stay below the parts, or it would capture nulls. A part left out here cannot be reached
    /// through Find.
    /// </summary>
    public static IReadOnlyList<QualityPart> All { get; } = [DrawDistance, Particles, Antialiasing, Shadows, Lights, PixelLighting, TextureFilter, MinimapInterval];

    /// <summary>
    /// The match is exact and case-sensitive, without leading dashes; an unknown key gives null.
    /// </summary>
    public static QualityPart? Find(string key)
    {
        foreach (var p in All) if (p.Key == key) return p;
        return null;
    }
}
