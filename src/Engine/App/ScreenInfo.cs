namespace Skyforge.Engine.App;

/// <summary>The drawing surface in pixels; the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>How the window sits on the display now; the window backend keeps it current.</summary>
    public WindowMode Mode { get; set; }

    /// <summary>A mode the game asks for; the window backend applies it on its next frame and clears it.</summary>
    public WindowMode? RequestedMode { get; set; }

    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    private float uiScale = 1f;

    /// <summary>The player's factor on the size of every root canvas's contents.</summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : uiScale;
    }

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
