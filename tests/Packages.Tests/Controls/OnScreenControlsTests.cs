/*
 * Checks the touch stick and buttons through a real canvas and simulated devices. The tests create
 * a control inside the host's build callback, step so that it is laid out, then move the pointer,
 * hold keys or set the state from code and read back axes, events and key hints. Input is seen by
 * the controls when the host steps, so a press and a later move need steps between them. The last
 * tests tie a button to a named action instead of a key of its own.
 */
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Packages.Tests.Controls;

public class OnScreenControlsTests
{
    /// <summary>
    /// The reference size of 1280 by 720 is what puts a control anchored in the middle at (640,
    /// 360), the point used by the pointer tests.
    /// </summary>
    private static Canvas MakeCanvas(HeadlessHost host)
    {
        Canvas? c = null;
        host.Build(_ =>
        {
            c = new SceneObject("Canvas").AddComponent<Canvas>();
            c.ReferenceResolution = new Vector2(1280f, 720f);
        });
        return c!;
    }

    [Fact]
    public void Dragging_the_movement_stick_feeds_the_named_axes_until_released()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenJoystick? stick = null;
        host.Build(_ =>
        {
            stick = OnScreenJoystick.Create(canvas.Transform, "Move", UiAnchor.Middle, Vector2.Zero, 200f);
            stick.feedVirtualAxes = true;
        });
        host.Step();
        var centre = new Vector2(640f, 360f);
        host.Input.SetPointerPosition(centre);
        host.Input.SetMouseButton(MouseButton.Left, true);
        // The press is stepped while the pointer is still on the centre, so that the drag begins
        // on the stick. Moving in the same step would put the press 200 units away, outside it.
        host.Step();
        host.Input.SetPointerPosition(centre + new Vector2(200f, 0f)); // past the rim (radius 80)
        host.Step(2);
        Assert.True(stick!.IsDragging);
        Assert.Equal(1f, stick.X, 3);
        Assert.Equal(0f, stick.Y, 3);
        Assert.Equal(1f, host.Input.GetAxis("Horizontal"), 3);
        // The pointer is 200 out but the knob stops at the rim, 80 for a stick of size 200.
        Assert.Equal(80f, stick.knob!.Transform.LocalPosition.X, 2);
        Assert.Equal("[WASD/LS]", stick.KeyHint);

        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step(2);
        Assert.Equal(0f, stick.X);
        // Release must write the zero into the virtual axis as well; otherwise the hero would keep
        // walking on the last value.
        Assert.Equal(0f, host.Input.GetVirtualAxis("Horizontal"));
    }

    [Fact]
    public void Weapon_stick_reads_its_keys_and_leaves_the_movement_axes_alone()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenJoystick? stick = null;
        host.Build(_ =>
        {
            stick = OnScreenJoystick.Create(canvas.Transform, "Weapon", UiAnchor.BottomRight, Vector2.Zero);
            // The virtual axes are not switched on for this stick, so its keys move only its own X
            // and Y.
            stick.keyLeft = Key.J; stick.keyRight = Key.L; stick.keyDown = Key.K; stick.keyUp = Key.I;
        });
        host.Input.SetKey(Key.L, true);
        host.Step();
        Assert.Equal(1f, stick!.X);
        Assert.Equal(0f, host.Input.GetVirtualAxis("Horizontal"));
        Assert.Equal("[IJKL]", stick.KeyHint);
        // The label drawn on screen has to carry the same text as the property.
        Assert.Equal("[IJKL]", stick.SceneObject.FindChild("KeyHint")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_stick_without_a_knob_stays_at_rest_and_says_so_once()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenJoystick? stick = null;
        host.Build(_ =>
        {
            stick = OnScreenJoystick.Create(canvas.Transform, "Broken", UiAnchor.Middle, Vector2.Zero);
            // The knob is removed before the first step, so the stick never runs with one.
            Component.Destroy(stick.knob);
            stick.keyRight = Key.L;
        });
        host.Step();
        host.Input.SetKey(Key.L, true);
        // Both ways of moving the stick are tried, key and pointer, as each could trip over the
        // missing knob.
        host.Click(new Vector2(640f, 360f));
        host.Step(5);
        Assert.Equal(0f, stick!.X);
        // Several steps have passed by now, so one line in the log means the warning is not
        // repeated from frame to frame.
        Assert.Equal(1, host.Log.Count("has no knob"));
    }

    [Fact]
    public void Hiding_a_stick_mid_drag_stops_the_axes()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenJoystick? stick = null;
        host.Build(_ =>
        {
            stick = OnScreenJoystick.Create(canvas.Transform, "Move", UiAnchor.Middle, Vector2.Zero);
            stick.feedVirtualAxes = true;
        });
        host.Input.SetPointerPosition(new Vector2(640f, 360f));
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        // Pointer y grows upwards here: 240 above the centre reads as full positive Vertical.
        host.Input.SetPointerPosition(new Vector2(640f, 600f));
        host.Step(2);
        Assert.Equal(1f, host.Input.GetAxis("Vertical"), 3);
        // The mouse button is still held, so no release will come; the stick itself has to clear
        // the axis when it is switched off.
        stick!.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Buttons_are_found_by_name_and_pressed_by_pointer_key_or_code()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenButton? fire = null;
        host.Build(_ => fire = OnScreenButton.Create(canvas.Transform, "Fire", "FIRE", Key.Space, GamepadButton.RightTrigger, UiAnchor.Middle, Vector2.Zero, 100f));
        var log = new List<string>();
        // Both events go into one list, so the order of downs and ups is checked along with their
        // number.
        fire!.onDown += () => log.Add("down");
        fire.onUp += () => log.Add("up");
        host.Step();

        Assert.Same(fire, OnScreenButton.Find("Fire"));
        Assert.Null(OnScreenButton.Find("Nope"));
        Assert.Equal("[Space/RT]", fire.KeyHint);
        Assert.Equal("[Space/RT]", fire.SceneObject.FindChild("KeyHint")!.GetComponent<Text>()!.Value);

        host.Click(new Vector2(640f, 360f));
        host.Tap(Key.Space);
        // No step follows, so setting the state from code must raise onDown by itself, and onUp
        // when it is cleared.
        fire.Activated = true;
        Assert.True(OnScreenButton.IsHeld(host.Engine, "Fire"));
        fire.Activated = false;
        Assert.Equal(new[] { "down", "up", "down", "up", "down", "up" }, log);
        // One press each by pointer, key and code.
        Assert.Equal(3, fire.PressCount);
    }

    [Fact]
    public void Held_sources_overlap_into_one_press_and_a_hidden_button_lets_go()
    {
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenButton? b = null;
        host.Build(_ => b = OnScreenButton.Create(canvas.Transform, "Boost", "", Key.B, null, UiAnchor.Middle, Vector2.Zero));
        var downs = 0;
        var ups = 0;
        b!.onDown += () => downs++;
        b.onUp += () => ups++;
        host.Input.SetKey(Key.B, true);
        host.Step();
        // Code takes hold while the key is still down. The button stays held without a gap when
        // the key is let go, so onDown must not be raised a second time.
        b.Activated = true;
        host.Input.SetKey(Key.B, false);
        host.Step();
        Assert.True(b.Activated);          // still held by code
        // Hiding drops the hold set by code at once; the state is read without a step in between,
        // and onUp has been raised by then.
        b.SceneObject.SetActive(false);
        Assert.False(b.Activated);
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void Scheduling_onUp_on_a_button_finds_no_operation()
    {
        // The release event is an event, not an operation: a call by that name is refused with a log line.
        using var host = TestScenes.Host();
        var canvas = MakeCanvas(host);
        OnScreenButton? b = null;
        host.Build(_ => b = OnScreenButton.Create(canvas.Transform, "Jump", "", Key.None, null, UiAnchor.Middle, Vector2.Zero));
        var ups = 0;
        b!.onUp += () => ups++;
        // Held from code, so an onUp that did run would be seen in both the state and the counter.
        b.Activated = true;
        b.Schedule("onUp", 0f);
        host.Step(2);
        Assert.True(b.Activated);
        Assert.Equal(0, ups);
        Assert.True(host.Log.Contains("Cannot schedule 'onUp'"));
    }

    [Fact]
    public void Hidden_touch_controls_draw_nothing_and_take_no_taps_but_still_answer_their_action_with_its_hint()
    {
        using var host = TestScenes.Host();
        // The button below has neither a key nor a pad button of its own, so the action's bindings
        // are the only way to press it other than the pointer.
        host.Input.Actions.Define(new ActionDefinition("Jump", "jump", ActionContext.Foot, [InputBinding.OfKey(Key.Space)], [InputBinding.OfButton(GamepadButton.FaceDown)]));
        var canvas = MakeCanvas(host);
        OnScreenButton? button = null;
        host.Build(_ =>
        {
            button = OnScreenButton.Create(canvas.Transform, "Jump", "JUMP", Key.None, null, UiAnchor.Middle, Vector2.Zero, 140f);
            button.action = "Jump";
        });
        TouchControls.Show(host.Engine, false);
        host.Step();
        Assert.All(button!.GetComponentsInChildren<Graphic>(), g => Assert.False(g.Enabled));
        // Being invisible is not enough: a graphic that still caught the pointer would swallow
        // taps meant for what lies behind it.
        Assert.Null(host.Engine.Ui.Raycast(new Vector2(640f, 360f)));

        // The hidden button is pressed through its action, and the hint follows whichever device
        // was used last.
        host.Input.SetGamepadButton(GamepadButton.FaceDown, true);
        host.Step();
        Assert.True(button.Activated);
        Assert.Equal("[A]", button.KeyHint); // the pad was used last
        host.Input.SetGamepadButton(GamepadButton.FaceDown, false);
        host.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.Equal("[Space]", button.KeyHint);

        TouchControls.Show(host.Engine, true);
        host.Step();
        // Showing the controls again must also bring back the hit area, checked at the same point
        // as before.
        Assert.NotNull(host.Engine.Ui.Raycast(new Vector2(640f, 360f)));
    }

    [Fact]
    public void A_buttons_shown_hint_follows_the_device_there_and_back_and_a_rebinding()
    {
        using var host = TestScenes.Host();
        host.Input.Actions.Define(new ActionDefinition("Jump", "jump", ActionContext.Foot, [InputBinding.OfKey(Key.Space)], [InputBinding.OfButton(GamepadButton.FaceDown)]));
        var canvas = MakeCanvas(host);
        OnScreenButton? button = null;
        host.Build(_ =>
        {
            button = OnScreenButton.Create(canvas.Transform, "Jump", "JUMP", Key.None, null, UiAnchor.Middle, Vector2.Zero, 140f);
            button.action = "Jump";
        });
        // Reads the label as drawn, not the KeyHint property, so a label that was not refreshed is
        // caught.
        string Shown() => button!.SceneObject.FindChild("KeyHint")!.GetComponent<Text>()!.Value;
        // Holds and lets go with a step after each, so the device counts as used and nothing is
        // left pressed for the next round.
        void Press(Action<bool> hold)
        {
            hold(true);
            host.Step();
            hold(false);
            host.Step();
        }
        host.Step();
        // Kept hints are per device: going back to one seen before must show its own text, not the other's.
        foreach (var (device, expected) in new[] { ("pad", "[A]"), ("keys", "[Space]"), ("pad", "[A]"), ("keys", "[Space]") })
        {
            if (device == "pad") Press(on => host.Input.SetGamepadButton(GamepadButton.FaceDown, on));
            else Press(on => host.Input.SetKey(Key.Space, on));
            Assert.Equal(expected, Shown());
        }
        // The loop ended on the keyboard, so the label shows its binding. It must change from
        // [Space] to [J] after one step although no key was pressed, which a hint kept from before
        // would fail.
        host.Input.Actions.SetBindings("Jump", InputDevice.Keyboard, [InputBinding.OfKey(Key.J)]);
        host.Step();
        Assert.Equal("[J]", Shown());
    }
}
