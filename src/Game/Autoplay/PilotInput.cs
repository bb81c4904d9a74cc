using System.Numerics;
using Skyforge.Engine.Input;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// The pilot's hands: everything goes through an input source of its own, as a window's devices do, so a window
/// reporting its idle mouse every frame never undoes a tap. With one <see cref="Device"/> only that device's
/// events are made: actions are pressed with their first binding on it (a key, a pad button, a stick pushed that
/// way), steering is the keys, the left stick or a drag on the on-screen stick.
/// A tap is the pointer pressed in one frame and let go in the next; a key or button press likewise; a hold keeps
/// the pointer down on one point.
/// Writes are posted to the start of the next frame, where a window host writes its input: the engine latches
/// what is held at the end of every frame, so a press written during an update would never show as a press.
/// </summary>
public sealed class PilotInput
{
    private const float KeySteer = 0.2f;
    private static readonly string[] MoveSticks = ["Move", "Steer"];

    // Writes wait here for the next frame's start; one cached delegate applies them in order, so nothing is
    // allocated per write.
    private enum Op { Pointer, Mouse, Key, PadButton, PadAxis, Axis, PadConnected }

    private readonly record struct Write(Op Op, Vector2 Point = default, bool Down = false, Key Key = Key.None,
        GamepadButton Button = default, GamepadAxis Pad = default, string? Axis = null, float Value = 0f);

    private readonly Skyforge.Engine.GameEngine engine;
    private readonly InputSource source;
    private readonly Action flush;
    private readonly List<Write> releases = new();
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<string> heldActions = new(StringComparer.Ordinal);
    private List<Write> pending = new();
    private List<Write> applying = new();
    private bool posted;
    private bool releasePointer;
    private Vector2? holding;

    public PilotInput(Skyforge.Engine.GameEngine engine, PilotDevice device = PilotDevice.Any)
    {
        this.engine = engine;
        Device = device;
        source = engine.Input.CreateSource("pilot");
        flush = Flush;
        if (device == PilotDevice.Gamepad) Post(new Write(Op.PadConnected, Down: true));
    }

    public PilotDevice Device { get; }

    /// <summary>Menus are worked with the focus (keyboard or pad), not by touching them.</summary>
    public bool UsesFocus => Device is PilotDevice.Keyboard or PilotDevice.Gamepad;

    /// <summary>A tap or press is still under way; the next action waits.</summary>
    public bool Busy => releasePointer || releases.Count > 0;

    public bool IsHolding => holding is not null;

    public Vector2? HoldPoint => holding;

    /// <summary>Finishes the taps and presses started in the last frame. Call first in every frame.</summary>
    public void BeginFrame()
    {
        if (releasePointer)
        {
            Post(new Write(Op.Mouse, Down: false));
            releasePointer = false;
        }
        foreach (var r in releases) Post(r);
        releases.Clear();
    }

    public void Tap(Vector2 screenPoint)
    {
        if (UsesFocus) return;
        ReleaseHold();
        Post(new Write(Op.Pointer, Point: screenPoint));
        Post(new Write(Op.Mouse, Down: true));
        releasePointer = true;
    }

    /// <summary>Keeps the pointer down on a point (a fire button); moving the hold lets go first.</summary>
    public void Hold(Vector2 screenPoint)
    {
        if (UsesFocus) return;
        if (holding is { } p && Vector2.DistanceSquared(p, screenPoint) < 4f) return;
        if (holding is not null)
        {
            ReleaseHold();
            return; // the release must be seen before the next press
        }
        Post(new Write(Op.Pointer, Point: screenPoint));
        Post(new Write(Op.Mouse, Down: true));
        holding = screenPoint;
    }

    /// <summary>Drags a held pointer to a new point without letting go (the on-screen stick).</summary>
    public void DragTo(Vector2 screenPoint)
    {
        if (holding is null) { Hold(screenPoint); return; }
        Post(new Write(Op.Pointer, Point: screenPoint));
        holding = screenPoint;
    }

    public void ReleaseHold()
    {
        if (holding is null) return;
        Post(new Write(Op.Mouse, Down: false));
        holding = null;
    }

    /// <summary>A key tap (the back key when stuck, a control's key).</summary>
    public void TapKey(Key key)
    {
        if (Device is PilotDevice.Gamepad or PilotDevice.Mouse) return;
        Post(new Write(Op.Key, Key: key, Down: true));
        releases.Add(new Write(Op.Key, Key: key, Down: false));
    }

    /// <summary>Holds or lets go of a key (the key of an on-screen hold button, as a desktop player uses it).</summary>
    public void HoldKey(Key key, bool down)
    {
        if (key == Key.None || Device is PilotDevice.Gamepad or PilotDevice.Mouse) return;
        if (down ? heldKeys.Add(key) : heldKeys.Remove(key)) Post(new Write(Op.Key, Key: key, Down: down));
    }

    /// <summary>Presses an action for one frame with its first binding on the pilot's device.</summary>
    public void PressAction(string action)
    {
        if (Binding(action) is not { } b) return;
        Post(Of(b, true));
        releases.Add(Of(b, false));
    }

    /// <summary>Holds or lets go of an action with its first binding on the pilot's device.</summary>
    public void HoldAction(string action, bool down)
    {
        if (Binding(action) is not { } b) return;
        if (down ? heldActions.Add(action) : heldActions.Remove(action)) Post(Of(b, down));
    }

    public void ReleaseKeys()
    {
        foreach (var k in heldKeys) Post(new Write(Op.Key, Key: k, Down: false));
        heldKeys.Clear();
        foreach (var a in heldActions)
            if (Binding(a) is { } b) Post(Of(b, false));
        heldActions.Clear();
    }

    /// <summary>Steering and throttle, each -1..1.</summary>
    public void Steer(float horizontal, float vertical)
    {
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        vertical = Math.Clamp(vertical, -1f, 1f);
        switch (Device)
        {
            case PilotDevice.Keyboard:
                HoldAction("MoveRight", horizontal > KeySteer);
                HoldAction("MoveLeft", horizontal < -KeySteer);
                HoldAction("MoveForward", vertical > KeySteer);
                HoldAction("MoveBack", vertical < -KeySteer);
                return;
            case PilotDevice.Gamepad:
                Post(new Write(Op.PadAxis, Pad: GamepadAxis.LeftX, Value: horizontal));
                Post(new Write(Op.PadAxis, Pad: GamepadAxis.LeftY, Value: vertical));
                return;
            case PilotDevice.Mouse:
                SteerWithStick(horizontal, vertical);
                return;
        }
        Post(new Write(Op.Axis, Axis: "Horizontal", Value: horizontal));
        Post(new Write(Op.Axis, Axis: "Vertical", Value: vertical));
        Post(new Write(Op.PadAxis, Pad: GamepadAxis.LeftX, Value: horizontal));
        Post(new Write(Op.PadAxis, Pad: GamepadAxis.LeftY, Value: vertical));
    }

    // The mouse has one pointer: it holds the on-screen stick, pushed the wanted way.
    private void SteerWithStick(float horizontal, float vertical)
    {
        OnScreenJoystick? stick = null;
        foreach (var name in MoveSticks)
            if (OnScreenJoystick.Find(engine, name) is { } j && j.SceneObject.ActiveInHierarchy) { stick = j; break; }
        if (stick?.GetComponent<Skyforge.Engine.UI.RectTransform>() is not { } rt) return;
        if (MathF.Abs(horizontal) < 0.05f && MathF.Abs(vertical) < 0.05f) { ReleaseHold(); return; }
        var centre = rt.LocalToScreen(Vector2.Zero);
        var edge = rt.LocalToScreen(new Vector2(stick.Radius, 0f));
        var radius = MathF.Max(1f, Vector2.Distance(centre, edge));
        if (holding is null) Hold(centre);
        else DragTo(centre + new Vector2(horizontal, vertical) * radius);
    }

    public void LetGo()
    {
        ReleaseHold();
        ReleaseKeys();
        Steer(0f, 0f);
    }

    private InputBinding? Binding(string action)
    {
        if (Device == PilotDevice.Mouse) return null;
        var list = engine.Input.Actions.GetBindings(action, Device == PilotDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard);
        return list.Count > 0 ? list[0] : null;
    }

    private static Write Of(InputBinding b, bool down) => b.Kind switch
    {
        BindingKind.Key => new Write(Op.Key, Key: b.Key, Down: down),
        BindingKind.PadButton => new Write(Op.PadButton, Button: b.Button, Down: down),
        _ => new Write(Op.PadAxis, Pad: b.Axis, Value: down ? b.Sign : 0f),
    };

    private void Post(in Write write)
    {
        pending.Add(write);
        if (posted) return;
        posted = true;
        engine.Post(flush);
    }

    private void Flush()
    {
        posted = false;
        (pending, applying) = (applying, pending);
        foreach (var w in applying)
        {
            switch (w.Op)
            {
                case Op.Pointer: source.SetPointerPosition(w.Point); break;
                case Op.Mouse: source.SetMouseButton(MouseButton.Left, w.Down); break;
                case Op.Key: source.SetKey(w.Key, w.Down); break;
                case Op.PadButton: source.SetGamepadButton(w.Button, w.Down); break;
                case Op.PadAxis: source.SetGamepadAxis(w.Pad, w.Value); break;
                case Op.Axis: engine.Input.SetVirtualAxis(w.Axis!, w.Value); break;
                case Op.PadConnected: source.SetGamepadConnected(w.Down); break;
            }
        }
        applying.Clear();
    }
}
