/*
 * Checks the named actions of InputState, each with one list of bindings for the keyboard, one for
 * the gamepad, and a context that says when it is live. WithActions defines the set that the
 * value, rebinding and conflict tests work on. Tests write device state with SetKey,
 * SetGamepadButton and SetGamepadAxis and read it back by action name. The press test uses a host,
 * because stepping it turns the present state into the previous frame's.
 */
using Skyforge.Engine.Input;

namespace Skyforge.Engine.Tests.Input;

/// <summary>Named actions over keys, pad buttons and stick directions; rebinding and conflicts.</summary>
public sealed class InputActionsTests
{
    /// <summary>
    /// Jump and Rise share a pad button in different contexts, and the two moves take opposite
    /// sides of one stick axis. The conflict test relies on none of this counting as a conflict.
    /// </summary>
    private static InputState WithActions()
    {
        var input = new InputState();
        input.Actions.Define(new ActionDefinition("Jump", "jump", ActionContext.Foot, [InputBinding.OfKey(Key.Space)], [InputBinding.OfButton(GamepadButton.FaceDown)]));
        input.Actions.Define(new ActionDefinition("Rise", "rise", ActionContext.Flying, [InputBinding.OfKey(Key.E)], [InputBinding.OfButton(GamepadButton.FaceDown)]));
        input.Actions.Define(new ActionDefinition("MoveForward", "forward", ActionContext.Play, [InputBinding.OfKey(Key.W)], [InputBinding.OfAxis(GamepadAxis.LeftY, 1)]));
        input.Actions.Define(new ActionDefinition("MoveBack", "back", ActionContext.Play, [InputBinding.OfKey(Key.S)], [InputBinding.OfAxis(GamepadAxis.LeftY, -1)]));
        input.Actions.Define(new ActionDefinition("Fire", "fire", ActionContext.Foot, [InputBinding.OfKey(Key.F)], [InputBinding.OfAxis(GamepadAxis.RightTrigger, 1)]));
        return input;
    }

    /// <summary>
    /// A name is valid only for its own device, and an axis needs its + or - side. Texts in the
    /// form of "3" and "A, B" are refused although Enum.TryParse accepts numbers and comma lists.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "Space", true)]
    [InlineData(InputDevice.Keyboard, "Comma", true)]
    [InlineData(InputDevice.Keyboard, "FaceDown", false)]
    [InlineData(InputDevice.Keyboard, "3", false)]
    [InlineData(InputDevice.Keyboard, "A, B", false)]
    [InlineData(InputDevice.Keyboard, "Count", false)]
    [InlineData(InputDevice.Gamepad, "FaceDown", true)]
    [InlineData(InputDevice.Gamepad, "LeftY+", true)]
    [InlineData(InputDevice.Gamepad, "RightTrigger-", true)]
    [InlineData(InputDevice.Gamepad, "LeftY", false)]
    [InlineData(InputDevice.Gamepad, "Space", false)]
    [InlineData(InputDevice.Gamepad, "", false)]
    public void Binding_texts_name_a_key_a_button_or_an_axis_side(InputDevice device, string text, bool ok)
    {
        Assert.Equal(ok, InputBinding.TryParse(device, text, out var b));
        // An accepted text must come back unchanged from ToString, so a binding can be written out
        // and parsed again.
        if (ok) Assert.Equal(text, b.ToString());
    }

    [Fact]
    public void A_stick_pressed_past_half_way_holds_the_action_and_the_axis_reads_its_value()
    {
        var input = WithActions();
        input.SetGamepadAxis(GamepadAxis.LeftY, 0.1f); // inside the dead zone
        Assert.Equal(0f, input.Actions.Value("MoveForward"));
        // Past the dead zone the value comes through as it is, not rescaled, but 0.4 is short of
        // half way, so the action is not held.
        input.SetGamepadAxis(GamepadAxis.LeftY, 0.4f);
        Assert.Equal(0.4f, input.Actions.Value("MoveForward"), 3);
        Assert.False(input.Actions.IsHeld("MoveForward"));
        // Negative LeftY is MoveBack's side, so that action is held while the axis itself keeps
        // its sign.
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        Assert.True(input.Actions.IsHeld("MoveBack"));
        Assert.Equal(-0.8f, input.GetAxis("Vertical"), 3);
        input.SetKey(Key.W, true);
        // W gives MoveForward 1 and the stick gives MoveBack 0.8, so Axis is 1 - 0.8 = 0.2, and
        // adding 0.8 makes 1.
        Assert.Equal(1f, input.Actions.Axis("MoveBack", "MoveForward") + 0.8f, 3);
    }

    [Fact]
    public void Presses_are_edges_against_the_previous_frame()
    {
        using var host = new HeadlessHost();
        host.Input.Actions.Define(new ActionDefinition("Jump", "jump", ActionContext.Foot, [InputBinding.OfKey(Key.Space)], [InputBinding.OfButton(GamepadButton.FaceDown)]));
        host.Input.SetGamepadButton(GamepadButton.FaceDown, true);
        // No step is needed first: the button is down now and was up in the previous frame, which
        // already makes an edge.
        Assert.True(host.Input.Actions.WasPressed("Jump"));
        Assert.True(host.Input.Actions.WasPressedOn("Jump", InputDevice.Gamepad));
        Assert.False(host.Input.Actions.WasPressedOn("Jump", InputDevice.Keyboard));
        host.Step();
        // The button is still down, but now it was down in the previous frame too, so there is no
        // new press.
        Assert.False(host.Input.Actions.WasPressed("Jump"));
        host.Input.SetGamepadButton(GamepadButton.FaceDown, false);
        Assert.True(host.Input.Actions.WasReleased("Jump"));
    }

    [Fact]
    public void Rebinding_replaces_one_devices_list_and_reset_brings_the_defaults_back()
    {
        var input = WithActions();
        var changes = 0;
        input.Actions.BindingsChanged += () => changes++;
        input.Actions.SetBindings("Jump", InputDevice.Keyboard, [InputBinding.OfKey(Key.J)]);
        // Space stays down from here on, which shows that the new list replaced the default
        // instead of adding to it.
        input.SetKey(Key.Space, true);
        Assert.False(input.Actions.IsHeld("Jump"));
        input.SetKey(Key.J, true);
        Assert.True(input.Actions.IsHeld("Jump"));
        Assert.False(input.Actions.IsDefault("Jump", InputDevice.Keyboard));
        Assert.True(input.Actions.IsDefault("Jump", InputDevice.Gamepad));
        // A pad button in a keyboard list and an unknown action are both refused without raising
        // BindingsChanged. The count therefore ends at 2, one for the rebinding and one for the
        // reset.
        Assert.Throws<ArgumentException>(() => input.Actions.SetBindings("Jump", InputDevice.Keyboard, [InputBinding.OfButton(GamepadButton.FaceUp)]));
        Assert.Throws<ArgumentException>(() => input.Actions.SetBindings("Nope", InputDevice.Keyboard, []));
        input.Actions.ResetToDefaults();
        Assert.True(input.Actions.IsDefault("Jump", InputDevice.Keyboard));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Conflicts_are_shared_bindings_of_actions_live_at_the_same_time()
    {
        var input = WithActions();
        // Jump (on foot) and Rise (flying) share A: never live together.
        Assert.Empty(input.Actions.FindConflicts());
        // Fire and Jump are both on-foot actions, so sharing Space now makes a real conflict.
        input.Actions.SetBindings("Fire", InputDevice.Keyboard, [InputBinding.OfKey(Key.Space)]);
        var c = Assert.Single(input.Actions.FindConflicts());
        // The pair is reported once, with the action defined earlier first.
        Assert.Equal(("Jump", "Fire", "Space"), (c.First, c.Second, c.Binding.ToString()));
        Assert.Equal(["Jump"], input.Actions.ConflictsWith("Fire", InputBinding.OfKey(Key.Space)));
        // Asks about a key that Rise does not have. Play overlaps with Flying, so MoveForward's W
        // would clash.
        Assert.Equal(["MoveForward"], input.Actions.ConflictsWith("Rise", InputBinding.OfKey(Key.W)));
    }
}
