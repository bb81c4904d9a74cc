using System.Numerics;

namespace Skyforge.Engine.Rendering;

public enum FogMode
{
    Off,
    Linear,
    Exponential,
}

/// <summary>Scene-wide look: ambient light, fog, sky gradient and the sun.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.38f, 0.42f, 0.5f);

    public FogMode Fog { get; set; } = FogMode.Off;

    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    public float FogStart { get; set; } = 50f;

    public float FogEnd { get; set; } = 400f;

    public float FogDensity { get; set; } = 0.01f;

    public Color SkyTop { get; set; } = new(0.22f, 0.42f, 0.75f);

    public Color SkyHorizon { get; set; } = new(0.72f, 0.8f, 0.9f);

    public Color SkyBottom { get; set; } = new(0.35f, 0.36f, 0.38f);

    /// <summary>The sun; when unset (or gone) the first enabled directional light serves.</summary>
    public Light? Sun { get; set; }

    /// <summary>Used when there is no sun at all: light from above and slightly behind.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    /// <summary>Back to the defaults (a scene builder calls it before setting its own look).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        AmbientColor = d.AmbientColor;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        FogDensity = d.FogDensity;
        SkyTop = d.SkyTop;
        SkyHorizon = d.SkyHorizon;
        SkyBottom = d.SkyBottom;
        Sun = null;
        DefaultSunDirection = d.DefaultSunDirection;
    }
}
