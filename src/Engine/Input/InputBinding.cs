using System.Globalization;

namespace Skyforge.Engine.Input;

public enum BindingKind
{
    Key,
    PadButton,
    PadAxis,
}

/// <summary>
/// One key, pad button or pad axis direction that drives an action. Written as text in the bindings file and
/// in settings.json: a key name ("Space"), a pad button name ("FaceDown") or an axis and its side ("LeftY+").
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, Key Key, GamepadButton Button, GamepadAxis Axis, int Sign)
{
    public static InputBinding OfKey(Key key) => new(BindingKind.Key, key, default, default, 0);

    public static InputBinding OfButton(GamepadButton button) => new(BindingKind.PadButton, Key.None, button, default, 0);

    public static InputBinding OfAxis(GamepadAxis axis, int sign) => new(BindingKind.PadAxis, Key.None, default, axis, sign >= 0 ? 1 : -1);

    public InputDevice Device => Kind == BindingKind.Key ? InputDevice.Keyboard : InputDevice.Gamepad;

    public override string ToString() => Kind switch
    {
        BindingKind.Key => Key.ToString(),
        BindingKind.PadButton => Button.ToString(),
        _ => Axis.ToString() + (Sign > 0 ? "+" : "-"),
    };

    /// <summary>Reads a binding of <paramref name="device"/> from its text; false for anything that names no key, button or axis.</summary>
    public static bool TryParse(InputDevice device, string? text, out InputBinding binding)
    {
        binding = default;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text) || text.Length > 32) return false;
        if (device == InputDevice.Keyboard)
        {
            if (!IsName(text) || !Enum.TryParse<Key>(text, ignoreCase: false, out var k) || k is Key.None or Key.Count) return false;
            binding = OfKey(k);
            return true;
        }
        if (device != InputDevice.Gamepad) return false;
        var last = text[^1];
        if (last is '+' or '-')
        {
            var name = text[..^1];
            if (!IsName(name) || !Enum.TryParse<GamepadAxis>(name, ignoreCase: false, out var a) || a == GamepadAxis.Count) return false;
            binding = OfAxis(a, last == '+' ? 1 : -1);
            return true;
        }
        if (!IsName(text) || !Enum.TryParse<GamepadButton>(text, ignoreCase: false, out var b) || b == GamepadButton.Count) return false;
        binding = OfButton(b);
        return true;
    }

    // Enum parsing also takes numbers and lists; a binding is a name and nothing else.
    private static bool IsName(string s)
    {
        if (s.Length == 0 || !char.IsLetter(s[0])) return false;
        foreach (var c in s) if (!char.IsLetterOrDigit(c)) return false;
        return !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }
}
