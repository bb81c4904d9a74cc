namespace Skyforge.Game.Autoplay;

/// <summary>
/// Which hands the pilot plays with: any (taps, keys and the on-screen stick, as before), or one device alone,
/// whose raw events are all it produces.
/// </summary>
public enum PilotDevice
{
    Any,
    Keyboard,
    Gamepad,
    Mouse,
}
