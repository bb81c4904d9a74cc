namespace Skyforge.Engine.App;

/// <summary>How the game's window sits on the display.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>A window without a frame covering the whole display (no mode change).</summary>
    Borderless,

    /// <summary>Exclusive full screen.</summary>
    Fullscreen,
}
