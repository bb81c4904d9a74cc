namespace Skyforge.Engine.Rendering;

/// <summary>How scenery textures are sampled, cheapest first. Interface images and text keep their own filter.</summary>
public enum TextureFiltering
{
    /// <summary>The nearest texel of the nearest mip level: a software rasteriser fills pixels faster; blocky up close.</summary>
    Nearest,

    /// <summary>A blend of the four nearest texels of the nearest mip level.</summary>
    Smooth,
}
