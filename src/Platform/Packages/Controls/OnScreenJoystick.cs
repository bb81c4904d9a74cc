using Skyforge.Engine.Input;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Controls;

/// <summary>
/// An on-screen stick: press inside its drag area and drag; the knob follows up to the rim and <see cref="X"/>,
/// <see cref="Y"/> read -1..1 (y up). Keys and a pad stick drive it as well. With <see cref="feedVirtualAxes"/>
/// it writes the input layer's named axes ("Horizontal"/"Vertical") every frame for whoever reads them.
/// </summary>
public sealed class OnScreenJoystick : Behaviour
{
    public string joystickName = "";

    /// <summary>The knob that moves with the stick; without one the stick stays at rest.</summary>
    public SceneObject? knob;

    /// <summary>The area that catches the press (its screen rectangle is <see cref="area"/>).</summary>
    public SceneObject? dragArea;

    /// <summary>Screen rectangle in pixels, origin bottom left; the stick's centre is its middle.</summary>
    public Rect area;

    /// <summary>Knob travel as a fraction of half the area's smaller side.</summary>
    public float handleRange = 0.8f;

    public float deadZone = 0.1f;

    public bool feedVirtualAxes;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    public Key keyLeft = Key.None;
    public Key keyRight = Key.None;
    public Key keyDown = Key.None;
    public Key keyUp = Key.None;

    /// <summary>Pad stick equivalent (null for none); its y is read with up positive.</summary>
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

    /// <summary>Radius of the knob's travel in screen pixels.</summary>
    public float Radius => MathF.Min(area.Width, area.Height) * 0.5f * handleRange;

    public string KeyHint => keyUp == Key.None && keyLeft == Key.None ? ""
        : $"[{KeyCaptions.Of(keyUp)}{KeyCaptions.Of(keyLeft)}{KeyCaptions.Of(keyDown)}{KeyCaptions.Of(keyRight)}]";

    public static OnScreenJoystick? Find(GameEngine engine, string name)
    {
        foreach (var j in ControlRegistry.Of(engine).Joysticks)
            if (j.Exists() && string.Equals(j.joystickName, name, StringComparison.Ordinal)) return j;
        return null;
    }

    /// <summary>Pointer entry points; screen pixels, origin bottom left.</summary>
    public void PointerDown(Vector2 screen)
    {
        if (!HasKnob()) return;
        dragging = true;
        Drag(screen);
    }

    public void Drag(Vector2 screen)
    {
        if (!dragging) return;
        touchAxes = JoystickMath.Axes(area.Center, screen, Radius, deadZone);
    }

    public void PointerUp()
    {
        dragging = false;
        touchAxes = Vector2.Zero;
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(joystickName)) joystickName = SceneObject.Name;
        ControlRegistry.Of(Engine).Joysticks.Add(this);
        registered = true;
    }

    protected override void Update()
    {
        if (!HasKnob()) { axes = Vector2.Zero; Feed(); return; }
        if (area.Width > 0f && area.Height > 0f)
        {
            var p = Input.PointerPosition;
            if (Input.GetMouseButtonDown(MouseButton.Left) && area.Contains(p)) PointerDown(p);
            else if (dragging && Input.GetMouseButton(MouseButton.Left)) Drag(p);
            else if (dragging) PointerUp();
        }
        var keys = JoystickMath.FromKeys(Held(keyLeft), Held(keyRight), Held(keyDown), Held(keyUp));
        var pad = new Vector2(PadAxis(padAxisX, 1f), PadAxis(padAxisY, -1f));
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
        PointerUp();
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
        dragging = false;
        touchAxes = axes = Vector2.Zero;
        noKnob.Reset();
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
        var v = Input.GetGamepadAxis(a) * sign;
        return MathF.Abs(v) < 0.15f ? 0f : v;
    }
}
