using System.Numerics;
using Raylib_cs;
using Skyforge.Engine.Input;
using RL = Raylib_cs.Raylib;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;
using GamepadAxis = Skyforge.Engine.Input.GamepadAxis;
using GamepadButton = Skyforge.Engine.Input.GamepadButton;
using MouseButton = Skyforge.Engine.Input.MouseButton;

namespace Skyforge.Backend.Raylib;

/// <summary>Copies the window's keyboard, mouse (the single touch) and first gamepad into the engine's input state.</summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private static readonly (RlGamepadButton From, GamepadButton To)[] PadMap =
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

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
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

    public static void Poll(InputState input, int screenHeight)
    {
        foreach (var (from, to) in KeyMap) input.SetKey(to, RL.IsKeyDown(from));
        // Escape is also the phone's back key.
        input.SetKey(Key.Back, RL.IsKeyDown(KeyboardKey.Escape) || RL.IsKeyDown(KeyboardKey.Back));

        var mouse = RL.GetMousePosition();
        input.SetPointerPosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        input.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(RlMouseButton.Left));
        input.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(RlMouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(RlMouseButton.Middle));
        input.SetScroll(RL.GetMouseWheelMove());

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch is > 0 and < 0x10000 && !char.IsSurrogate((char)ch)) input.AddTypedCharacter((char)ch);
        }

        var pad = RL.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (!pad) return;
        foreach (var (from, to) in PadMap) input.SetGamepadButton(to, RL.IsGamepadButtonDown(0, from));
        input.SetGamepadAxis(GamepadAxis.LeftX, DeadZone(RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX)));
        // Stick up is negative in the window library; the engine's y axis points up.
        input.SetGamepadAxis(GamepadAxis.LeftY, -DeadZone(RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY)));
        input.SetGamepadAxis(GamepadAxis.RightX, DeadZone(RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightX)));
        input.SetGamepadAxis(GamepadAxis.RightY, -DeadZone(RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightY)));
        // Triggers rest at -1 and travel to 1; the engine reads them 0..1.
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;
}
