using System.Numerics;

namespace Skyforge.Engine.Input;

/// <summary>
/// One producer of raw device events: the window's real devices, the headless host, the built-in pilot.
/// Each source keeps what it holds; the input state shows every source at once (a key is held while any source
/// holds it, the strongest stick wins), and the pointer belongs to the source that last moved it or changed a
/// button, so a source that merely reports an idle mouse every frame never undoes another's tap.
/// </summary>
public sealed class InputSource
{
    private readonly InputState state;
    internal readonly bool[] Keys = new bool[(int)Key.Count];
    internal readonly bool[] Mouse = new bool[3];
    internal readonly bool[] Pad = new bool[(int)GamepadButton.Count];
    internal readonly float[] Axes = new float[(int)GamepadAxis.Count];
    internal Vector2 Pointer;
    internal bool PointerKnown;
    internal float Scroll;
    internal bool PadConnected;

    internal InputSource(InputState state, string name)
    {
        this.state = state;
        Name = name;
    }

    public string Name { get; }

    public void SetKey(Key key, bool down)
    {
        if (key is <= Key.None or >= Key.Count || Keys[(int)key] == down) return;
        Keys[(int)key] = down;
        state.OnKey(key, down);
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if ((int)button is < 0 or > 2 || Mouse[(int)button] == down) return;
        Mouse[(int)button] = down;
        state.OnMouseButton(this, button);
    }

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public void SetPointerPosition(Vector2 screenPixelsBottomLeft)
    {
        if (PointerKnown && Pointer == screenPixelsBottomLeft) return;
        var first = !PointerKnown;
        Pointer = screenPixelsBottomLeft;
        PointerKnown = true;
        state.OnPointerMoved(this, first);
    }

    public void SetScroll(float delta)
    {
        Scroll = float.IsFinite(delta) ? delta : 0f;
        state.OnScroll();
    }

    public void SetGamepadConnected(bool connected)
    {
        if (PadConnected == connected) return;
        PadConnected = connected;
        state.OnPadConnected();
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (button is < 0 or >= GamepadButton.Count || Pad[(int)button] == down) return;
        Pad[(int)button] = down;
        state.OnPadButton(button, down);
    }

    /// <summary>Sticks -1..1 with y up; triggers 0..1.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (axis is < 0 or >= GamepadAxis.Count) return;
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (Axes[(int)axis] == value) return;
        Axes[(int)axis] = value;
        state.OnPadAxis(axis);
    }

    public void AddTypedCharacter(char c) => state.OnTyped(c);

    /// <summary>Lets go of everything this source holds (a pilot that stops, a device that went away).</summary>
    public void ReleaseAll()
    {
        for (var i = 1; i < Keys.Length; i++) SetKey((Key)i, false);
        for (var i = 0; i < Mouse.Length; i++) SetMouseButton((MouseButton)i, false);
        for (var i = 0; i < Pad.Length; i++) SetGamepadButton((GamepadButton)i, false);
        for (var i = 0; i < Axes.Length; i++) SetGamepadAxis((GamepadAxis)i, 0f);
        SetScroll(0f);
    }
}
