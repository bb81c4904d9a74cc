using System.Numerics;

namespace Skyforge.Engine.Input;

/// <summary>
/// What the game reads: keys, the pointer (mouse or single touch), a gamepad and named virtual axes.
/// Hosts write raw state with the Set… calls; edges (down/up this frame) are computed once per frame.
/// While <see cref="Suppressed"/> (a full-screen overlay is up), game-facing reads see nothing; overlays read the Raw… members.
/// </summary>
public sealed class InputState
{
    private const float StickDeadZone = 0.15f;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] lastKeys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] lastMouse = new bool[3];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] lastPad = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly List<char> typed = new();
    private Vector2 pointer;
    private Vector2 lastPointer;

    public bool Suppressed { get; set; }

    public bool GamepadConnected { get; private set; }

    // ---- host side ----------------------------------------------------------------------------

    public void SetKey(Key key, bool down) { if (key is > Key.None and < Key.Count) keys[(int)key] = down; }
    public void SetMouseButton(MouseButton b, bool down) => mouse[(int)b] = down;
    public void SetPointerPosition(Vector2 screenPixelsBottomLeft) => pointer = screenPixelsBottomLeft;
    public void SetScroll(float delta) => ScrollDelta = delta;
    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;
    public void SetGamepadButton(GamepadButton b, bool down) => pad[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => padAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public void AddTypedCharacter(char c) => typed.Add(c);

    /// <summary>Called by the engine once per frame, in the input phase.</summary>
    internal void BeginFrame()
    {
        TypedThisFrame = typed.Count == 0 ? string.Empty : new string(typed.ToArray());
        typed.Clear();
    }

    /// <summary>Called at the end of every frame: what is held now is "previous" for the next frame's edges.</summary>
    internal void EndFrame()
    {
        Array.Copy(keys, lastKeys, keys.Length);
        Array.Copy(mouse, lastMouse, mouse.Length);
        Array.Copy(pad, lastPad, pad.Length);
        lastPointer = pointer;
        ScrollDelta = 0f;
    }

    // ---- raw reads (ignore suppression) ------------------------------------------------------

    public bool RawKey(Key k) => keys[(int)k];
    public bool RawKeyDown(Key k) => keys[(int)k] && !lastKeys[(int)k];
    public bool RawMouseButton(MouseButton b) => mouse[(int)b];
    public bool RawMouseButtonDown(MouseButton b) => mouse[(int)b] && !lastMouse[(int)b];
    public bool RawMouseButtonUp(MouseButton b) => !mouse[(int)b] && lastMouse[(int)b];
    public Vector2 RawPointerPosition => pointer;

    // ---- game reads ---------------------------------------------------------------------------

    public string TypedThisFrame { get; private set; } = string.Empty;

    public float ScrollDelta { get; private set; }

    public bool GetKey(Key k) => !Suppressed && keys[(int)k];
    public bool GetKeyDown(Key k) => !Suppressed && keys[(int)k] && !lastKeys[(int)k];
    public bool GetKeyUp(Key k) => !Suppressed && !keys[(int)k] && lastKeys[(int)k];
    public bool AnyKey { get { if (Suppressed) return false; foreach (var k in keys) if (k) return true; return false; } }

    public bool GetMouseButton(MouseButton b) => !Suppressed && mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !Suppressed && mouse[(int)b] && !lastMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !Suppressed && !mouse[(int)b] && lastMouse[(int)b];

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => Suppressed ? Vector2.Zero : pointer - lastPointer;

    public bool GetGamepadButton(GamepadButton b) => !Suppressed && pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => !Suppressed && pad[(int)b] && !lastPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !Suppressed && !pad[(int)b] && lastPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => Suppressed ? 0f : padAxes[(int)a];

    /// <summary>The single touch: present while the left mouse button is held, and in the frame it is let go.</summary>
    public int TouchCount => Suppressed ? 0 : (mouse[0] || lastMouse[0]) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "there is no such touch");
        var phase = mouse[0] && !lastMouse[0] ? TouchPhase.Began
            : !mouse[0] ? TouchPhase.Ended
            : pointer != lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, pointer, pointer - lastPointer, phase);
    }

    /// <summary>Values set by on-screen controls; they stay until changed.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void ClearVirtualAxis(string name) => virtualAxes.Remove(name);

    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>"Horizontal" and "Vertical" combine WASD, the arrow keys, the left stick and the on-screen joystick (the strongest wins).</summary>
    public float GetAxis(string name)
    {
        if (Suppressed) return 0f;
        float kb = 0f, stick = 0f;
        switch (name)
        {
            case "Horizontal":
                kb = (keys[(int)Key.D] || keys[(int)Key.Right] ? 1f : 0f) - (keys[(int)Key.A] || keys[(int)Key.Left] ? 1f : 0f);
                stick = DeadZone(padAxes[(int)GamepadAxis.LeftX]);
                break;
            case "Vertical":
                kb = (keys[(int)Key.W] || keys[(int)Key.Up] ? 1f : 0f) - (keys[(int)Key.S] || keys[(int)Key.Down] ? 1f : 0f);
                stick = DeadZone(-padAxes[(int)GamepadAxis.LeftY]);
                break;
            case "Mouse X":
                return PointerDelta.X * 0.1f;
            case "Mouse Y":
                return PointerDelta.Y * 0.1f;
        }
        var v = GetVirtualAxis(name);
        var best = kb;
        if (MathF.Abs(stick) > MathF.Abs(best)) best = stick;
        if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        return best;
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
