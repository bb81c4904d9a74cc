namespace Skyforge.Engine.App;

/// <summary>The drawing surface in pixels; the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
