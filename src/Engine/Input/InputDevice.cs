namespace Skyforge.Engine.Input;

/// <summary>The kind of device a player used last (prompts show that device's keys or buttons).</summary>
public enum InputDevice
{
    Keyboard,
    Mouse,
    Gamepad,
}
