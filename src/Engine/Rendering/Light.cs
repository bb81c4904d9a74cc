using System.Numerics;

namespace Skyforge.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; a directional one is the sun, shining along its transform's forward.</summary>
public sealed class Light : Component
{
    private bool registered;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnActivated()
    {
        if (registered) return;
        registered = true;
        Engine.Rendering.Lights.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        if (!registered) return;
        registered = false;
        Engine.Rendering.Lights.Remove(this);
    }

    protected internal override void OnRemoved() => OnDeactivated();

    protected internal override void OnCopied() => registered = false;
}
