using Skyforge.Engine.App;

namespace Skyforge.Backend.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Skyforge";
    public WindowMode Mode { get; init; }

    /// <summary>The display mode to start full screen in; not given: the display's own.</summary>
    public Resolution? FullscreenSize { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Frames per second at most; 0 leaves it to vsync (or runs flat out without it). Not given: the display's
    /// rate when vsync is asked for, so a display that gives no vsync does not run the game flat out.
    /// </summary>
    public int? FpsCap { get; init; }

    public bool Msaa { get; init; }

    /// <summary>Open the audio device (off for measurements and smoke runs that want no device at all).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Also write the mixed sound to this WAV file (from the device's buffers, or frame by frame without a device).</summary>
    public string? AudioOut { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public long FrameLimit { get; init; }

    /// <summary>The last frame is saved here as PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Step every frame by this many seconds instead of the measured real time (repeatable runs).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Draw with <see cref="BarePresenter"/>: the scene's groups as bare instanced calls, nothing else.</summary>
    public bool Bare { get; init; }
}
