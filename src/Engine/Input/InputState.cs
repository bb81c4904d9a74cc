using System.Numerics;

namespace Skyforge.Engine.Input;

/// <summary>
/// What the game reads: keys, the pointer (mouse or single touch), a gamepad and named virtual axes.
/// Raw device events arrive through <see cref="InputSource"/>s (the window's devices, the pilot; the Set… calls
/// here write the host's own source); every source is shown at once. Edges (down/up this frame) are computed once
/// per frame. While <see cref="Suppressed"/> (a full-screen overlay is up), and for the rest of the frame in which
/// it went away, game-facing reads see nothing; overlays read the Raw… members.
/// Stick axes have y up, everywhere from the device mapping onwards.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] lastKeys = new bool[(int)Key.Count];
    private readonly bool[] consumed = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] lastMouse = new bool[3];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] lastPad = new bool[(int)GamepadButton.Count];
    private readonly bool[] consumedPad = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly List<char> typed = new();
    private readonly List<InputSource> sources = new();
    private Vector2 pointer;
    private Vector2 lastPointer;
    private bool suppressed;
    private bool overlayLeftThisFrame;

    public InputState()
    {
        Host = CreateSource("host");
        Actions = new InputActions(this);
    }

    /// <summary>The game's named actions and their bindings: read these, not keys.</summary>
    public InputActions Actions { get; }

    /// <summary>The player's sensitivity and invert settings for mouse and stick look.</summary>
    public LookSettings Look { get; } = new();

    /// <summary>The host's own source: headless hosts and tests write here through the Set… calls.</summary>
    public InputSource Host { get; }

    /// <summary>A new producer of device events (the window backend, the pilot).</summary>
    public InputSource CreateSource(string name)
    {
        var s = new InputSource(this, name);
        sources.Add(s);
        return s;
    }

    public IReadOnlyList<InputSource> Sources => sources;

    /// <summary>Whether a full-screen overlay holds the input.</summary>
    public bool Suppressed
    {
        get => suppressed;
        set
        {
            // What the overlay took in its last frame must not reach the game in that same frame.
            if (suppressed && !value) overlayLeftThisFrame = true;
            suppressed = value;
        }
    }

    private bool Blocked => suppressed || overlayLeftThisFrame;

    public bool GamepadConnected { get; private set; }

    /// <summary>
    /// The game wants the mouse for looking: the window hides the cursor and keeps it, so pointer movement is
    /// free of the window's edges. Hosts without a cursor ignore it.
    /// </summary>
    public bool CursorCaptured { get; set; }

    /// <summary>The device the player touched last: prompts show its keys or buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Raised when <see cref="LastDevice"/> changes.</summary>
    public event Action<InputDevice>? LastDeviceChanged;

    // ---- host side ----------------------------------------------------------------------------

    public void SetKey(Key key, bool down) => Host.SetKey(key, down);
    public void SetMouseButton(MouseButton b, bool down) => Host.SetMouseButton(b, down);
    public void SetPointerPosition(Vector2 screenPixelsBottomLeft) => Host.SetPointerPosition(screenPixelsBottomLeft);
    public void SetScroll(float delta) => Host.SetScroll(delta);
    public void SetGamepadConnected(bool connected) => Host.SetGamepadConnected(connected);
    public void SetGamepadButton(GamepadButton b, bool down) => Host.SetGamepadButton(b, down);
    public void SetGamepadAxis(GamepadAxis a, float value) => Host.SetGamepadAxis(a, value);
    public void AddTypedCharacter(char c) => Host.AddTypedCharacter(c);

    /// <summary>
    /// An overlay took this key: nothing else sees it (down, held or up) until it has been let go.
    /// </summary>
    public void Consume(Key key)
    {
        if (key is > Key.None and < Key.Count && keys[(int)key]) consumed[(int)key] = true;
    }

    /// <summary>An overlay took this pad button: nothing else sees it until it has been let go.</summary>
    public void Consume(GamepadButton button)
    {
        if (button is >= 0 and < GamepadButton.Count && pad[(int)button]) consumedPad[(int)button] = true;
    }

    /// <summary>Called by the engine once per frame, in the input phase.</summary>
    internal void BeginFrame()
    {
        TypedThisFrame = typed.Count == 0 ? string.Empty : new string(typed.ToArray());
        typed.Clear();
    }

    /// <summary>Called at the end of every frame: what is held now is "previous" for the next frame's edges.</summary>
    internal void EndFrame()
    {
        Actions.EndFrame();
        Array.Copy(keys, lastKeys, keys.Length);
        for (var i = 0; i < consumed.Length; i++) if (!keys[i]) consumed[i] = false;
        Array.Copy(mouse, lastMouse, mouse.Length);
        Array.Copy(pad, lastPad, pad.Length);
        for (var i = 0; i < consumedPad.Length; i++) if (!pad[i]) consumedPad[i] = false;
        lastPointer = pointer;
        foreach (var s in sources) s.Scroll = 0f;
        ScrollDelta = 0f;
        overlayLeftThisFrame = false;
    }

    // ---- merging the sources ------------------------------------------------------------------

    internal void OnKey(Key key, bool down)
    {
        var any = false;
        foreach (var s in sources) any |= s.Keys[(int)key];
        keys[(int)key] = any;
        if (down) NoteDevice(InputDevice.Keyboard);
    }

    internal void OnMouseButton(InputSource from, MouseButton b)
    {
        var any = false;
        foreach (var s in sources) any |= s.Mouse[(int)b];
        mouse[(int)b] = any;
        if (from.PointerKnown) pointer = from.Pointer;
        NoteDevice(InputDevice.Mouse);
    }

    internal void OnPointerMoved(InputSource from, bool first)
    {
        var before = pointer;
        pointer = from.Pointer;
        if (!first && Vector2.DistanceSquared(before, pointer) > 4f) NoteDevice(InputDevice.Mouse);
    }

    internal void OnScroll()
    {
        var sum = 0f;
        foreach (var s in sources) sum += s.Scroll;
        ScrollDelta = sum;
    }

    internal void OnPadConnected()
    {
        var any = false;
        foreach (var s in sources) any |= s.PadConnected;
        GamepadConnected = any;
    }

    internal void OnPadButton(GamepadButton b, bool down)
    {
        var any = false;
        foreach (var s in sources) any |= s.Pad[(int)b];
        pad[(int)b] = any;
        if (down) NoteDevice(InputDevice.Gamepad);
    }

    internal void OnPadAxis(GamepadAxis a)
    {
        var best = 0f;
        foreach (var s in sources)
            if (MathF.Abs(s.Axes[(int)a]) > MathF.Abs(best)) best = s.Axes[(int)a];
        padAxes[(int)a] = best;
        if (MathF.Abs(best) > 0.5f) NoteDevice(InputDevice.Gamepad);
    }

    internal void OnTyped(char c) => typed.Add(c);

    private void NoteDevice(InputDevice d)
    {
        if (LastDevice == d) return;
        LastDevice = d;
        LastDeviceChanged?.Invoke(d);
    }

    // ---- raw reads (ignore suppression) ------------------------------------------------------

    public bool RawKey(Key k) => keys[(int)k] && !consumed[(int)k];
    public bool RawKeyDown(Key k) => keys[(int)k] && !lastKeys[(int)k] && !consumed[(int)k];
    public bool RawMouseButton(MouseButton b) => mouse[(int)b];
    public bool RawMouseButtonDown(MouseButton b) => mouse[(int)b] && !lastMouse[(int)b];
    public bool RawMouseButtonUp(MouseButton b) => !mouse[(int)b] && lastMouse[(int)b];
    public Vector2 RawPointerPosition => pointer;
    public bool RawGamepadButton(GamepadButton b) => pad[(int)b] && !consumedPad[(int)b];
    public bool RawGamepadButtonDown(GamepadButton b) => RawGamepadButton(b) && !lastPad[(int)b];
    public float RawGamepadAxis(GamepadAxis a) => padAxes[(int)a];

    // ---- game reads ---------------------------------------------------------------------------

    public string TypedThisFrame { get; private set; } = string.Empty;

    public float ScrollDelta { get; private set; }

    public bool GetKey(Key k) => !Blocked && RawKey(k);
    public bool GetKeyDown(Key k) => !Blocked && RawKeyDown(k);
    public bool GetKeyUp(Key k) => !Blocked && !keys[(int)k] && lastKeys[(int)k] && !consumed[(int)k];
    public bool AnyKey { get { if (Blocked) return false; foreach (var k in keys) if (k) return true; return false; } }

    public bool GetMouseButton(MouseButton b) => !Blocked && mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !Blocked && mouse[(int)b] && !lastMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !Blocked && !mouse[(int)b] && lastMouse[(int)b];

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => Blocked ? Vector2.Zero : pointer - lastPointer;

    public bool GetGamepadButton(GamepadButton b) => !Blocked && RawGamepadButton(b);
    public bool GetGamepadButtonDown(GamepadButton b) => !Blocked && RawGamepadButtonDown(b);
    public bool GetGamepadButtonUp(GamepadButton b) => !Blocked && !pad[(int)b] && lastPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => Blocked ? 0f : padAxes[(int)a];

    /// <summary>The single touch: present while the left mouse button is held, and in the frame it is let go.</summary>
    public int TouchCount => Blocked ? 0 : (mouse[0] || lastMouse[0]) ? 1 : 0;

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

    /// <summary>
    /// "Horizontal" and "Vertical" come from the move actions (keys, the left stick) when the game defines them,
    /// else from WASD, the arrow keys and the left stick; an on-screen joystick's virtual axis counts as well
    /// (the strongest wins).
    /// </summary>
    public float GetAxis(string name)
    {
        if (Blocked) return 0f;
        float device = 0f;
        switch (name)
        {
            case "Horizontal":
                device = Actions.Has("MoveRight") ? Actions.Axis("MoveLeft", "MoveRight")
                    : Strongest(Digital(Key.A, Key.Left, Key.D, Key.Right), DeadZones.Stick(padAxes[(int)GamepadAxis.LeftX]));
                break;
            case "Vertical":
                device = Actions.Has("MoveForward") ? Actions.Axis("MoveBack", "MoveForward")
                    : Strongest(Digital(Key.S, Key.Down, Key.W, Key.Up), DeadZones.Stick(padAxes[(int)GamepadAxis.LeftY]));
                break;
            case "Mouse X":
                return PointerDelta.X * 0.1f;
            case "Mouse Y":
                return PointerDelta.Y * 0.1f;
        }
        return Strongest(device, GetVirtualAxis(name));
    }

    private float Digital(Key neg1, Key neg2, Key pos1, Key pos2)
        => (RawKey(pos1) || RawKey(pos2) ? 1f : 0f) - (RawKey(neg1) || RawKey(neg2) ? 1f : 0f);

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
