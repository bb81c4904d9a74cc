using System.Numerics;
using Skyforge.Engine.Input;
using RL = Raylib_cs.Raylib;
using RlMouseButton = Raylib_cs.MouseButton;
using MouseButton = Skyforge.Engine.Input.MouseButton;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The window's keyboard, mouse (the single touch) and gamepads, written into the engine as one input source.
/// The first pad that is connected is read, so a pad plugged in while playing is picked up at once.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxPads = 4;
    private readonly InputSource source;
    private readonly bool[] keyScratch = new bool[(int)Key.Count];
    private readonly Func<Raylib_cs.GamepadButton, bool> padButton;
    private readonly Func<Raylib_cs.GamepadAxis, float> padAxis;
    private int padIndex = -1;
    private readonly HashSet<Raylib_cs.KeyboardKey> tapped = new();
    private readonly Func<Raylib_cs.KeyboardKey, bool> isDown;

    public RaylibInput(InputState input)
    {
        source = input.CreateSource("window");
        // Made once: polling runs every frame and makes no delegates.
        padButton = b => RL.IsGamepadButtonDown(padIndex, b);
        padAxis = a => RL.GetGamepadAxisMovement(padIndex, a);
        isDown = k => RL.IsKeyDown(k) || tapped.Contains(k);
    }

    public void Poll(int screenHeight)
    {
        // A key pressed and let go between two polls is still a press: the library queues it.
        tapped.Clear();
        int key;
        while ((key = RL.GetKeyPressed()) != 0) tapped.Add((Raylib_cs.KeyboardKey)key);
        DeviceMapping.WriteKeys(isDown, source, keyScratch);

        var mouse = RL.GetMousePosition();
        source.SetPointerPosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        source.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(RlMouseButton.Left));
        source.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(RlMouseButton.Right));
        source.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(RlMouseButton.Middle));
        source.SetScroll(RL.GetMouseWheelMove());

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch is > 0 and < 0x10000 && !char.IsSurrogate((char)ch)) source.AddTypedCharacter((char)ch);
        }

        if (padIndex < 0 || !RL.IsGamepadAvailable(padIndex)) padIndex = FindPad();
        source.SetGamepadConnected(padIndex >= 0);
        if (padIndex < 0)
        {
            for (var b = 0; b < (int)GamepadButton.Count; b++) source.SetGamepadButton((GamepadButton)b, false);
            for (var a = 0; a < (int)GamepadAxis.Count; a++) source.SetGamepadAxis((GamepadAxis)a, 0f);
            return;
        }
        DeviceMapping.WritePad(padButton, padAxis, source);
    }

    private static int FindPad()
    {
        for (var i = 0; i < MaxPads; i++) if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
