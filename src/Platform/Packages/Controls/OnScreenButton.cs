using Skyforge.Engine.Input;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Controls;

/// <summary>
/// A named on-screen button. It is held while the pointer presses it, while its key or pad button is held, or
/// while code has set <see cref="Activated"/>; <see cref="onDown"/> fires when it becomes held and
/// <see cref="onUp"/> when it is let go. Buttons are found by name with <see cref="Find(string)"/>.
/// </summary>
public sealed class OnScreenButton : Behaviour
{
    [Flags]
    private enum Source
    {
        None = 0,
        Pointer = 1,
        Key = 2,
        Pad = 4,
        Code = 8,
    }

    public string buttonName = "";

    /// <summary>Keyboard equivalent (Key.None for none).</summary>
    public Key key = Key.None;

    /// <summary>Gamepad equivalent (null for none).</summary>
    public GamepadButton? gamepadButton;

    /// <summary>Text on the button; the key hint is added below it.</summary>
    public string caption = "";

    /// <summary>Screen rectangle in pixels (origin bottom left) used for pointer presses.</summary>
    public Rect screenRect;

    public bool interactable = true;

    private Source held;
    private bool registered;

    public event Action? onDown;

    public event Action? onUp;

    /// <summary>The button is held (by any source). Setting it presses or releases it as code.</summary>
    public bool Activated
    {
        get => held != Source.None;
        set => Set(Source.Code, value);
    }

    /// <summary>Increases with every press, so a reader polling once a frame never misses a short tap.</summary>
    public int PressCount { get; private set; }

    public int LastPressFrame { get; private set; } = -1;

    public string KeyHint => KeyCaptions.Hint(key, gamepadButton);

    /// <summary>Finds a button by its <see cref="buttonName"/> in the running engine; an active one is preferred.</summary>
    public static OnScreenButton? Find(string name) => GameEngine.Current is { } e ? Find(e, name) : null;

    public static OnScreenButton? Find(GameEngine engine, string name)
    {
        OnScreenButton? inactive = null;
        foreach (var b in ControlRegistry.Of(engine).Buttons)
        {
            if (!b.Exists() || !string.Equals(b.buttonName, name, StringComparison.Ordinal)) continue;
            if (b.SceneObject.ActiveInHierarchy) return b;
            inactive ??= b;
        }
        return inactive;
    }

    /// <summary>True while the named button is held; false when there is no such button.</summary>
    public static bool IsHeld(GameEngine engine, string name) => Find(engine, name) is { } b && b.Activated;

    public void Press() => Set(Source.Code, true);

    public void Release() => Set(Source.Code, false);

    /// <summary>Pointer entry points (the UI layer or the button's own hit test call them).</summary>
    public void PointerDown() { if (interactable) Set(Source.Pointer, true); }

    public void PointerUp() => Set(Source.Pointer, false);

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(buttonName)) buttonName = SceneObject.Name;
        ControlRegistry.Of(Engine).Buttons.Add(this);
        registered = true;
    }

    protected override void Update()
    {
        if (key != Key.None)
        {
            if (Input.GetKeyDown(key)) Set(Source.Key, true);
            else if (!Input.GetKey(key)) Set(Source.Key, false);
        }
        if (gamepadButton is { } pad && pad < GamepadButton.Count)
        {
            if (Input.GetGamepadButtonDown(pad)) Set(Source.Pad, true);
            else if (!Input.GetGamepadButton(pad)) Set(Source.Pad, false);
        }
        if (screenRect.Width > 0f && screenRect.Height > 0f)
        {
            if (Input.GetMouseButtonDown(MouseButton.Left) && screenRect.Contains(Input.PointerPosition)) PointerDown();
            else if (!Input.GetMouseButton(MouseButton.Left)) Set(Source.Pointer, false);
        }
    }

    protected override void OnDisabled()
    {
        // A button that vanishes while held must not leave its owner firing forever.
        if (held != Source.None) Set(held, false);
    }

    protected override void OnDestroyed()
    {
        if (registered) ControlRegistry.Of(Engine).Buttons.Remove(this);
        registered = false;
    }

    protected override void OnCopied()
    {
        held = Source.None;
        registered = false;
        PressCount = 0;
        LastPressFrame = -1;
    }

    private void Set(Source source, bool on)
    {
        var before = held;
        held = on ? held | source : held & ~source;
        if (before == Source.None && held != Source.None)
        {
            PressCount++;
            LastPressFrame = Time.FrameCount;
            Invoke(onDown, "onDown");
        }
        else if (before != Source.None && held == Source.None)
        {
            Invoke(onUp, "onUp");
        }
    }

    private void Invoke(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"Button '{buttonName}' {what} listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
