/*
 * Translates polled keyboard and gamepad state into the engine's input source through two lookup
 * tables. Callers pass functions that answer whether a key or button is down and where an axis
 * stands, so the mapping itself does not call the window library. Keys are first gathered in a
 * scratch array because several may share a target; pad buttons map one to one and are written
 * straight through. Both writers send released states as well as held ones, so a key let go is
 * cleared on the next call.
 */
using Raylib_cs;
using Skyforge.Engine.Input;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using GamepadAxis = Skyforge.Engine.Input.GamepadAxis;
using GamepadButton = Skyforge.Engine.Input.GamepadButton;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The window library's keys, pad buttons and axes in the engine's terms. Several physical keys may name one
/// engine key (Return and keypad Enter, Escape and the back key): the engine key is held while any of them is.
/// The stick's sign is set here, once: the library reports stick up as negative, the engine's y points up.
/// </summary>
internal static class DeviceMapping
{
    /// <summary>
    /// Built once, when the type is initialised. Static fields initialise in textual order, so
    /// BuildKeyMap must not read PadButtons, which is still null at that point.
    /// </summary>
    public static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();

    /// <summary>
    /// Each engine button appears once here. If two entries shared a target, the later one would
    /// overwrite the earlier in WritePad. The triggers appear as buttons here and are also written
    /// as axes.
    /// </summary>
    public static readonly (RlGamepadButton From, GamepadButton To)[] PadButtons =
    [
        (RlGamepadButton.RightFaceDown, GamepadButton.FaceDown),
        (RlGamepadButton.RightFaceRight, GamepadButton.FaceRight),
        (RlGamepadButton.RightFaceLeft, GamepadButton.FaceLeft),
        (RlGamepadButton.RightFaceUp, GamepadButton.FaceUp),
        (RlGamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (RlGamepadButton.LeftTrigger2, GamepadButton.LeftTrigger),
        (RlGamepadButton.RightTrigger2, GamepadButton.RightTrigger),
        (RlGamepadButton.MiddleLeft, GamepadButton.Select),
        (RlGamepadButton.MiddleRight, GamepadButton.Start),
        (RlGamepadButton.LeftThumb, GamepadButton.LeftStick),
        (RlGamepadButton.RightThumb, GamepadButton.RightStick),
        (RlGamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (RlGamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (RlGamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RlGamepadButton.LeftFaceRight, GamepadButton.DPadRight),
    ];

    /// <summary>
    /// A pair may repeat either side: Escape feeds both Escape and Back, and Enter is fed by two
    /// keys. Order does not matter, since WriteKeys only ever turns entries on.
    /// </summary>
    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        // These three loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs C with C, i = 7 pairs Seven with Digit7, and i = 11 pairs F12
        // with F12.
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Escape, Key.Back), (KeyboardKey.Back, Key.Back),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        ]);
        return list.ToArray();
    }

    /// <summary>Writes every engine key: held while any physical key that names it is down.</summary>
    public static void WriteKeys(Func<KeyboardKey, bool> isDown, InputSource into, bool[] scratch)
    {
        // The caller owns the array and can reuse it; it needs at least Key.Count entries. Without
        // the clear, keys from the previous call would stay held.
        Array.Clear(scratch);
        // Collecting before writing keeps shared keys right: with Enter down and keypad Enter up,
        // the second entry does not undo the first.
        foreach (var (from, to) in Keys)
            if (isDown(from)) scratch[(int)to] = true;
        // Starts at 1, so the key with value 0 is not written.
        for (var k = 1; k < (int)Key.Count; k++) into.SetKey((Key)k, scratch[k]);
    }

    public static void WritePad(Func<RlGamepadButton, bool> isDown, Func<RlGamepadAxis, float> axis, InputSource into)
    {
        foreach (var (from, to) in PadButtons) into.SetGamepadButton(to, isDown(from));
        into.SetGamepadAxis(GamepadAxis.LeftX, axis(RlGamepadAxis.LeftX));
        // Flips the sign, so a stick pushed up and read as -0.6 arrives as 0.6; the X axes pass
        // unchanged.
        into.SetGamepadAxis(GamepadAxis.LeftY, -axis(RlGamepadAxis.LeftY));
        into.SetGamepadAxis(GamepadAxis.RightX, axis(RlGamepadAxis.RightX));
        into.SetGamepadAxis(GamepadAxis.RightY, -axis(RlGamepadAxis.RightY));
        // Triggers rest at -1 and travel to 1; the engine reads them 0..1.
        into.SetGamepadAxis(GamepadAxis.LeftTrigger, (axis(RlGamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1 to 0, 0 to 0.5 and 1 to 1; nothing is clamped here.
        into.SetGamepadAxis(GamepadAxis.RightTrigger, (axis(RlGamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
