namespace Skyforge.Engine.Rendering;

/// <summary>
/// Size, reach and edge filter of the sun's shadow map for a shadow quality. Beyond <see cref="Distance"/> from
/// the camera the map's shadows have faded out, and blob shadows take over again.
/// </summary>
/// <param name="Resolution">Texels along each side of the map.</param>
/// <param name="Distance">How far along the view the map reaches, in metres.</param>
/// <param name="Filter">1: each edge blends over one texel; 2: a wider, softer edge over three.</param>
public readonly record struct ShadowMapLayout(int Resolution, float Distance, int Filter)
{
    public bool HasMap => Resolution > 0;

    /// <summary>Texels along each side of the map of what moves, redrawn every frame (what stands still is kept).</summary>
    public int MovingResolution => Math.Min(Resolution, 1024);

    /// <summary>The map's box moves in steps of this share of its width, so the still scenery is redrawn only then.</summary>
    public const int Steps = 8;

    /// <summary>The map the settings draw: only per-pixel lighting reads one.</summary>
    public static ShadowMapLayout For(QualitySettings quality) => quality.PixelLighting ? For(quality.Shadows) : default;

    public static ShadowMapLayout For(ShadowQuality quality) => quality switch
    {
        ShadowQuality.Map => new ShadowMapLayout(1024, 60f, 1),
        ShadowQuality.HighMap => new ShadowMapLayout(2048, 90f, 2),
        _ => default,
    };
}
