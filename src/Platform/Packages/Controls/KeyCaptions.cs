/*
 * Turns keys and pad buttons into the short text shown in control hints. ActionCaptions asks for
 * single captions of bound actions, while OnScreenButton uses the combined hint when it has no
 * input action. An empty caption means there is nothing to show.
 */
using Skyforge.Engine.Input;

namespace Skyforge.Packages.Controls;

/// <summary>Short key and pad names for the hints printed on on-screen controls ("[Space]").</summary>
public static class KeyCaptions
{
    /// <summary>
    /// Digits are worked out by offset, so Digit3 gives '0' + 3, "3"; this needs Digit0 to Digit9
    /// to stay consecutive and in order. Keys without a case show their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => "Up",
        GamepadButton.DPadDown => "Down",
        GamepadButton.DPadLeft => "Left",
        GamepadButton.DPadRight => "Right",
        _ => button.ToString(),
    };

    /// <summary>"[Space]", "[Space/A]" with a pad button, or "" when the control has no equivalent.</summary>
    public static string Hint(Key key, GamepadButton? pad)
    {
        var k = Of(key);
        // Count is treated like null, as no button; otherwise the fallback in Of would print its
        // enum name.
        var p = pad is { } b && b != GamepadButton.Count ? Of(b) : "";
        if (k.Length == 0 && p.Length == 0) return "";
        if (k.Length == 0) return $"[{p}]";
        // The key caption is not empty here, so only the pad part is optional: LeftShift alone
        // gives "[Shift]", and with FaceLeft "[Shift/X]".
        return p.Length == 0 ? $"[{k}]" : $"[{k}/{p}]";
    }
}
