using Skyforge.Engine.Input;

namespace Skyforge.Packages.Controls;

/// <summary>
/// Hints of input actions for the device the player used last: the first keyboard key ("[Space]") after keys
/// or the mouse, the first pad button ("[A]") after the pad. They follow rebinding.
/// </summary>
public static class ActionCaptions
{
    /// <summary>The device whose bindings a prompt shows now (the mouse shows the keyboard's).</summary>
    public static InputDevice PromptDevice(InputState input) => input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;

    /// <summary>The caption of an action's first binding on a device ("Space", "A", "LS↑"), or "" when it has none.</summary>
    public static string Of(InputState input, string action, InputDevice device)
    {
        var list = input.Actions.GetBindings(action, device);
        return list.Count == 0 ? "" : Of(list[0]);
    }

    public static string Of(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => KeyCaptions.Of(b.Key),
        BindingKind.PadButton => KeyCaptions.Of(b.Button),
        _ => AxisCaption(b),
    };

    /// <summary>"[Space]" or "[A]" for the device used last; "" when the action has no binding there.</summary>
    public static string Hint(InputState input, string action)
    {
        var c = Of(input, action, PromptDevice(input));
        return c.Length == 0 ? "" : $"[{c}]";
    }

    /// <summary>A stick-like group of actions in one hint: "[IJ,L]" on the keyboard, "[D-pad]" or "[LS]" on the pad.</summary>
    public static string Hint(InputState input, string[] actions)
    {
        var device = PromptDevice(input);
        if (device == InputDevice.Gamepad)
        {
            var first = input.Actions.GetBindings(actions[0], device);
            if (first.Count == 0) return "";
            return first[0].Kind == BindingKind.PadAxis ? $"[{(first[0].Axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "LS" : "RS")}]"
                : first[0].Button is >= GamepadButton.DPadUp and <= GamepadButton.DPadRight ? "[D-pad]" : $"[{Of(first[0])}]";
        }
        var parts = actions.Select(a => Of(input, a, device)).ToArray();
        return parts.All(p => p.Length == 1) ? $"[{string.Concat(parts)}]" : $"[{string.Join(" ", parts.Where(p => p.Length > 0))}]";
    }

    private static string AxisCaption(InputBinding b)
    {
        var stick = b.Axis switch
        {
            GamepadAxis.LeftX or GamepadAxis.LeftY => "LS",
            GamepadAxis.RightX or GamepadAxis.RightY => "RS",
            GamepadAxis.LeftTrigger => "LT",
            _ => "RT",
        };
        if (b.Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return stick;
        var dir = b.Axis is GamepadAxis.LeftX or GamepadAxis.RightX ? (b.Sign > 0 ? "→" : "←") : (b.Sign > 0 ? "↑" : "↓");
        return stick + dir;
    }
}
