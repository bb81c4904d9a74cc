using Skyforge.Engine.Input;
using Skyforge.Engine.UI;

namespace Skyforge.Packages.Controls;

/// <summary>
/// A named on-screen button. It is held while the pointer presses it, while its key or pad button is held, or
/// while code has set <see cref="Activated"/>; <see cref="onDown"/> fires when it becomes held and
/// <see cref="onUp"/> when it is let go. Buttons are found by name with <see cref="Find(string)"/>. Its key
/// equivalent is printed under the caption ("[Space]").
/// </summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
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

    /// <summary>The input action that holds it (its bindings replace <see cref="key"/> and <see cref="gamepadButton"/>).</summary>
    public string action = "";

    /// <summary>Keyboard equivalent (Key.None for none).</summary>
    public Key key = Key.None;

    /// <summary>Gamepad equivalent (null for none).</summary>
    public GamepadButton? gamepadButton;

    /// <summary>Text on the button; the key hint is shown below it.</summary>
    public string caption = "";

    public bool interactable = true;

    public Color normalColor = new(1f, 1f, 1f, 0.55f);
    public Color pressedColor = new(1f, 0.85f, 0.3f, 0.85f);

    private Source held;
    private bool registered;
    private Image? image;
    private Text? hintText;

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

    public string KeyHint => HasAction ? ActionCaptions.Hint(Input, action) : KeyCaptions.Hint(key, gamepadButton);

    private bool HasAction => action.Length > 0 && Input.Actions.Has(action);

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

    /// <summary>
    /// Builds a round button under a UI parent: an image to press, the caption and the key hint.
    /// Call it while building a scene (wake-ups held) or set its fields before the frame runs.
    /// </summary>
    public static OnScreenButton Create(Transform parent, string name, string caption, Key key, GamepadButton? pad,
        UiAnchor anchor, Vector2 offset, float size = 140f)
    {
        var o = parent.SceneObject.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Size = new Vector2(size, size);
        rt.Place(anchor, offset);
        o.AddComponent<Image>();
        var label = o.CreateChild("Caption");
        var lrt = label.AddComponent<RectTransform>();
        lrt.StretchToParent();
        var text = label.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontSize = size * 0.2f;
        text.Value = caption;
        text.RaycastTarget = false;
        var b = o.AddComponent<OnScreenButton>();
        b.buttonName = name;
        b.caption = caption;
        b.key = key;
        b.gamepadButton = pad;
        return b;
    }

    public void Press() => Set(Source.Code, true);

    public void Release() => Set(Source.Code, false);

    public void OnPointerDown(PointerEventData e)
    {
        if (interactable) Set(Source.Pointer, true);
    }

    public void OnPointerUp(PointerEventData e) => Set(Source.Pointer, false);

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(buttonName)) buttonName = SceneObject.Name;
        ControlRegistry.Of(Engine).Buttons.Add(this);
        registered = true;
        image = GetComponent<Image>();
        if (image is not null) image.Color = normalColor;
        ShowHint();
    }

    private bool? drawn;

    protected override void Update()
    {
        var shown = ControlRegistry.Of(Engine).Shown;
        if (drawn != shown)
        {
            drawn = shown;
            TouchControls.Apply(SceneObject, shown);
        }
        RefreshHint();
        if (HasAction)
        {
            if (Input.Actions.WasPressed(action)) Set(Source.Key, true);
            else if (!Input.Actions.IsHeld(action)) Set(Source.Key, false);
            return;
        }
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
        drawn = null;
        PressCount = 0;
        LastPressFrame = -1;
        image = null;
        hintText = null;
        hintStamp.Reset();
    }

    private string shownHint = "";
    private PromptStamp hintStamp;

    // The hint follows rebinding and the device used last.
    private void RefreshHint()
    {
        if (!HasAction) return;
        var hint = hintStamp.Get(Input, this, static (_, b) => b.KeyHint);
        if (ReferenceEquals(hint, shownHint) || hint == shownHint) return;
        ShowHint(hint);
    }

    private void ShowHint() => ShowHint(KeyHint);

    private void ShowHint(string hint)
    {
        shownHint = hint;
        if (hint.Length == 0 || GetComponent<RectTransform>() is not { } rt) return;
        var existing = SceneObject.FindChild("KeyHint");
        if (existing is null)
        {
            existing = SceneObject.CreateChild("KeyHint");
            var hrt = existing.AddComponent<RectTransform>();
            hrt.Size = new Vector2(rt.Width * 1.4f, MathF.Max(18f, rt.Height * 0.22f));
            hrt.AnchoredPosition = new Vector2(0f, -rt.Height * 0.5f - hrt.Height * 0.5f);
        }
        hintText = existing.GetComponent<Text>() ?? existing.AddComponent<Text>();
        hintText.Alignment = TextAnchor.MiddleCenter;
        hintText.FontSize = MathF.Max(14f, rt.Height * 0.16f);
        hintText.RaycastTarget = false;
        hintText.Value = hint;
        hintText.Enabled = drawn != false;
    }

    private void Set(Source source, bool on)
    {
        var before = held;
        held = on ? held | source : held & ~source;
        if (before == Source.None && held != Source.None)
        {
            PressCount++;
            LastPressFrame = Time.FrameCount;
            if (image.Exists()) image.Color = pressedColor;
            Invoke(onDown, "onDown");
        }
        else if (before != Source.None && held == Source.None)
        {
            if (image.Exists()) image.Color = normalColor;
            Invoke(onUp, "onUp");
        }
    }

    private void Invoke(Action? handlers, string what)
    {
        if (handlers is null) return;
        // Enumerated in place: a press copies no array of listeners.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(); }
            catch (Exception e) { Log.Error($"Button '{buttonName}' {what} listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
