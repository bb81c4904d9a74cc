using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Controls;

/// <summary>
/// An on-screen stick on a UI element: press it (or its <see cref="dragArea"/>) and drag; the knob follows up to
/// the rim and <see cref="X"/>, <see cref="Y"/> read -1..1 (y up). Keys and a pad stick drive it as well, the
/// strongest source winning. With <see cref="feedVirtualAxes"/> it writes the input layer's named axes
/// ("Horizontal"/"Vertical") every frame for whoever reads them. Without a knob it does nothing.
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string joystickName = "";

    /// <summary>The knob (a child UI element) that moves with the stick.</summary>
    public SceneObject? knob;

    /// <summary>A larger element that also catches presses (the stick keeps its own centre); none: the stick itself.</summary>
    public SceneObject? dragArea;

    /// <summary>Knob travel as a fraction of half the stick's smaller side.</summary>
    public float handleRange = 0.8f;

    public float deadZone = 0.1f;

    public bool feedVirtualAxes;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    /// <summary>Input actions that push it (their bindings replace the keys below).</summary>
    public string actionLeft = "";
    public string actionRight = "";
    public string actionDown = "";
    public string actionUp = "";

    public Key keyLeft = Key.None;
    public Key keyRight = Key.None;
    public Key keyDown = Key.None;
    public Key keyUp = Key.None;

    /// <summary>Pad stick equivalent (null for none); the engine's stick y is up positive.</summary>
    public GamepadAxis? padAxisX;
    public GamepadAxis? padAxisY;

    private Vector2 touchAxes;
    private Vector2 axes;
    private bool dragging;
    private bool registered;
    private LogOnce noKnob;

    public float X => axes.X;

    public float Y => axes.Y;

    public Vector2 Direction => axes;

    public bool IsDragging => dragging;

    /// <summary>Radius of the knob's travel in the stick's local (canvas) units.</summary>
    public float Radius => GetComponent<RectTransform>() is { } rt ? MathF.Min(rt.Width, rt.Height) * 0.5f * handleRange : 0f;

    /// <summary>
    /// "[IJKL]"-style hint of its keys. A stick feeding "Horizontal"/"Vertical" names the keys and pad stick the
    /// input layer reads for those axes ("[WASD/LS]").
    /// </summary>
    public string KeyHint
    {
        get
        {
            if (actionUp.Length > 0 && Input.Actions.Has(actionUp))
                return ActionCaptions.Hint(Input, [actionUp, actionLeft, actionDown, actionRight]);
            if (feedVirtualAxes && Input.Actions.Has("MoveForward") && horizontalAxisName == "Horizontal" && verticalAxisName == "Vertical")
                return ActionCaptions.Hint(Input, ["MoveForward", "MoveLeft", "MoveBack", "MoveRight"]);
            if (keyUp != Key.None || keyLeft != Key.None)
                return $"[{KeyCaptions.Of(keyUp)}{KeyCaptions.Of(keyLeft)}{KeyCaptions.Of(keyDown)}{KeyCaptions.Of(keyRight)}]";
            return feedVirtualAxes && horizontalAxisName == "Horizontal" && verticalAxisName == "Vertical" ? "[WASD/LS]" : "";
        }
    }

    public static OnScreenJoystick? Find(GameEngine engine, string name)
    {
        foreach (var j in ControlRegistry.Of(engine).Joysticks)
            if (j.Exists() && string.Equals(j.joystickName, name, StringComparison.Ordinal)) return j;
        return null;
    }

    /// <summary>Builds a stick (base image and knob) under a UI parent.</summary>
    public static OnScreenJoystick Create(Transform parent, string name, UiAnchor anchor, Vector2 offset, float size = 260f)
    {
        var o = parent.SceneObject.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Size = new Vector2(size, size);
        rt.Place(anchor, offset);
        o.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.25f);
        var k = o.CreateChild("Knob");
        k.AddComponent<RectTransform>().Size = new Vector2(size * 0.4f, size * 0.4f);
        var ki = k.AddComponent<Image>();
        ki.Color = new Color(1f, 1f, 1f, 0.7f);
        ki.RaycastTarget = false;
        var j = o.AddComponent<OnScreenJoystick>();
        j.joystickName = name;
        j.knob = k;
        return j;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!HasKnob()) return;
        dragging = true;
        Track(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (dragging) Track(e.Position);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>Follows a pointer in screen pixels (origin bottom left).</summary>
    public void Track(Vector2 screen)
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        touchAxes = JoystickMath.Axes(Vector2.Zero, rt.ScreenToLocal(screen), Radius, deadZone);
    }

    public void Release()
    {
        dragging = false;
        touchAxes = Vector2.Zero;
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(joystickName)) joystickName = SceneObject.Name;
        ControlRegistry.Of(Engine).Joysticks.Add(this);
        registered = true;
        if (dragArea.Exists() && !ReferenceEquals(dragArea, SceneObject))
        {
            var f = dragArea.GetComponent<JoystickDragArea>() ?? dragArea.AddComponent<JoystickDragArea>();
            f.joystick = this;
        }
        ShowHint();
    }

    private string shownHint = "";
    private PromptStamp hintStamp;

    // The hint follows rebinding and the device used last.
    private void RefreshHint()
    {
        var hint = hintStamp.Get(Input, this, static (_, j) => j.KeyHint);
        if (!ReferenceEquals(hint, shownHint) && hint != shownHint) ShowHint(hint);
    }

    private void ShowHint() => ShowHint(KeyHint);

    private void ShowHint(string hint)
    {
        shownHint = hint;
        if (hint.Length == 0 || GetComponent<RectTransform>() is not { } rt) return;
        var o = SceneObject.FindChild("KeyHint");
        if (o is null)
        {
            o = SceneObject.CreateChild("KeyHint");
            var hrt = o.AddComponent<RectTransform>();
            hrt.Size = new Vector2(rt.Width, 26f);
            hrt.AnchoredPosition = new Vector2(0f, -rt.Height * 0.5f - 16f);
        }
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontSize = 18f;
        t.RaycastTarget = false;
        t.Value = hint;
        t.Enabled = drawn != false;
    }

    private bool? drawn;

    protected override void Update()
    {
        var shown = ControlRegistry.Of(Engine).Shown;
        if (drawn != shown)
        {
            drawn = shown;
            TouchControls.Apply(SceneObject, shown);
            if (!shown) Release();
        }
        if (!HasKnob()) { axes = Vector2.Zero; Feed(); return; }
        RefreshHint();
        var keys = actionUp.Length > 0 && Input.Actions.Has(actionUp)
            ? new Vector2(Input.Actions.Axis(actionLeft, actionRight), Input.Actions.Axis(actionDown, actionUp))
            : JoystickMath.FromKeys(Held(keyLeft), Held(keyRight), Held(keyDown), Held(keyUp));
        if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
        var pad = new Vector2(PadAxis(padAxisX, 1f), PadAxis(padAxisY, 1f));
        if (pad.LengthSquared() > 1f) pad = Vector2.Normalize(pad);
        axes = JoystickMath.Strongest(JoystickMath.Strongest(touchAxes, keys), pad);
        Feed();
        var kt = knob!.Transform;
        var offset = JoystickMath.KnobOffset(axes, Radius);
        kt.LocalPosition = new Vector3(offset.X, offset.Y, kt.LocalPosition.Z);
    }

    protected override void OnDisabled()
    {
        // A stick hidden mid-drag must not keep steering.
        Release();
        axes = Vector2.Zero;
        Feed();
        if (knob.Exists()) knob.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        if (registered) ControlRegistry.Of(Engine).Joysticks.Remove(this);
        registered = false;
    }

    protected override void OnCopied()
    {
        registered = false;
        drawn = null;
        dragging = false;
        touchAxes = axes = Vector2.Zero;
        noKnob.Reset();
        hintStamp.Reset();
    }

    private bool HasKnob()
    {
        if (knob.Exists()) return true;
        noKnob.Warn(this, "the joystick has no knob, so it does nothing");
        return false;
    }

    private void Feed()
    {
        if (!feedVirtualAxes) return;
        Input.SetVirtualAxis(horizontalAxisName, axes.X);
        Input.SetVirtualAxis(verticalAxisName, axes.Y);
    }

    private bool Held(Key k) => k != Key.None && Input.GetKey(k);

    private float PadAxis(GamepadAxis? axis, float sign)
    {
        if (axis is not { } a || a >= GamepadAxis.Count) return 0f;
        return DeadZones.Stick(Input.GetGamepadAxis(a) * sign);
    }
}
