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

    /// <summary>The sizes the display offers, smallest first; the window backend fills it from the display.</summary>
    public IReadOnlyList<Resolution> Resolutions { get; set; } = Resolution.Fallback;

    /// <summary>A size the game asks for (the window's, or the display mode in full screen); the window backend applies
    /// it on its next frame and clears it. A borderless window always has the display's size.</summary>
    public Resolution? RequestedResolution { get; set; }

    /// <summary>The drawing size now.</summary>
    public Resolution Size => new(Width, Height);

    /// <summary>A frame cap of the display's refresh rate.</summary>
    public const int DisplayRateCap = -1;

    /// <summary>Wait for the display's refresh; the window backend applies a change on its next frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most: 0 uncapped, <see cref="DisplayRateCap"/> the display's rate; unset: the display's
    /// rate with vsync, uncapped without.</summary>
    public int? FrameCap { get; set; }

    /// <summary>Set by a window backend that applies vsync and the frame cap while it runs.</summary>
    public bool FrameTimingLive { get; set; }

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
