using System.Numerics;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>What the lit shader needs to read the sun's shadow map drawn for one view.</summary>
internal sealed class ShadowMapView
{
    /// <summary>GL name of the depth texture of the still scenery.</summary>
    public uint Texture { get; set; }

    /// <summary>GL name of the depth texture of what moves.</summary>
    public uint MovingTexture { get; set; }

    public int MovingResolution { get; set; }

    /// <summary>World → the map's clip space, as the shaders take a matrix.</summary>
    public Matrix4x4 WorldToClip { get; set; }

    public int Resolution { get; set; }

    /// <summary>World size of a texel of the still map, metres.</summary>
    public float TexelSize { get; set; }

    /// <summary>Length of the box along the light, metres (the map's depth 0..1 spans it).</summary>
    public float DepthRange { get; set; }

    /// <summary>Distance from the camera where the shadows have faded out.</summary>
    public float Distance { get; set; }

    public int Filter { get; set; }
}
