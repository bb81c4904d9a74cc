/*
 * Feeds made-up key and gamepad states through DeviceMapping into an engine InputState and reads
 * them back as the game would. The mapping takes its devices as functions, so lambdas stand in for
 * the window library and no window is opened.
 */
using Raylib_cs;
using Skyforge.Backend.Raylib;
using Skyforge.Engine.Input;
using EngineAxis = Skyforge.Engine.Input.GamepadAxis;

namespace Skyforge.Desktop.Tests.Backend;

/// <summary>The window's devices as the engine sees them, through the same mapping the window polls with.</summary>
public class DeviceMappingTests
{
    private static InputState Keys(params KeyboardKey[] down)
    {
        var input = new InputState();
        var source = input.CreateSource("window");
        // The array has one entry for each engine key and starts all false, so each call begins
        // with no key held.
        DeviceMapping.WriteKeys(k => down.Contains(k), source, new bool[(int)Key.Count]);
        return input;
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Enter }, Key.Enter)]
    [InlineData(new[] { KeyboardKey.KpEnter }, Key.Enter)]
    [InlineData(new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }, Key.Enter)]
    [InlineData(new[] { KeyboardKey.Escape }, Key.Escape)]
    [InlineData(new[] { KeyboardKey.Escape }, Key.Back)]
    [InlineData(new[] { KeyboardKey.Back }, Key.Back)]
    public void Either_physical_key_holds_the_engine_key_it_names(KeyboardKey[] down, Key expected)
    {
        Assert.True(Keys(down).RawKey(expected));
    }

    [Fact]
    public void Return_alone_is_not_undone_by_the_keypad_enter_that_is_up()
    {
        var input = Keys(KeyboardKey.Enter);
        Assert.True(input.GetKeyDown(Key.Enter));
        // Escape holds both Escape and Back, but Enter must not reach Back.
        Assert.False(input.RawKey(Key.Back));
    }

    [Theory]
    [InlineData(-1f, 1f)]   // the library's stick up is negative
    [InlineData(1f, -1f)]
    [InlineData(0.05f, 0f)] // inside the dead zone
    public void Stick_up_is_vertical_up_for_the_game(float libraryY, float vertical)
    {
        var input = new InputState();
        var source = input.CreateSource("window");
        // Triggers rest at -1 in the library and must read 0 in the engine, so the fake pad
        // reports -1 for both.
        DeviceMapping.WritePad(_ => false, a => a == Raylib_cs.GamepadAxis.LeftY ? libraryY : a is Raylib_cs.GamepadAxis.LeftTrigger or Raylib_cs.GamepadAxis.RightTrigger ? -1f : 0f, source);
        Assert.Equal(vertical, input.GetAxis("Vertical"), 3);
        // The raw axis is flipped but keeps small values: 0.05 reads -0.05 here, while "Vertical"
        // reads 0.
        Assert.Equal(-libraryY, input.GetGamepadAxis(EngineAxis.LeftY), 3);
        Assert.Equal(0f, input.GetGamepadAxis(EngineAxis.RightTrigger), 3);
    }
}
