namespace Skyforge.Engine.Rendering;

/// <summary>A colour + depth target a camera draws into; a UI image can show it (the minimap).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height)
    {
        Name = name;
        Wrap = WrapMode.Clamp;
    }
}
