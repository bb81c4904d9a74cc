/*
 * Checks how key, mouse, gamepad and on-screen stick state reaches game code. KeyWatcher logs what
 * a behaviour sees during its Update, so the edge test needs a HeadlessHost to run frames, while
 * the axis and suppression tests query a bare InputState. The touch test sets the pointer on the
 * host's input and reads the touch between steps, because a step is what moves the phase on.
 */
using System.Numerics;
using Skyforge.Engine.Input;

namespace Skyforge.Engine.Tests.Input;

public sealed class KeyWatcher : Behaviour
{
    public List<string> Seen = new();
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) Seen.Add($"down@{Time.FrameCount}");
        if (Input.GetKey(Key.Space)) Seen.Add($"held@{Time.FrameCount}");
        if (Input.GetKeyUp(Key.Space)) Seen.Add($"up@{Time.FrameCount}");
    }
}

public class InputStateTests
{
    [Fact]
    public void Key_edges_are_seen_once_in_the_frame_they_happen()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("w", host.Engine).AddComponent<KeyWatcher>();
        host.Input.SetKey(Key.Space, true);
        // Two frames run after each change: frame 1 sees the press and the hold, frame 2 the hold
        // only, frame 3 the release, and frame 4 adds nothing.
        host.Step(2);
        host.Input.SetKey(Key.Space, false);
        host.Step(2);
        Assert.Equal(["down@1", "held@1", "held@2", "up@3"], w.Seen);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left }, 0f, 0f, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.A }, 0f, 0f, -1f, 1f)]
    [InlineData(new Key[0], 0.5f, 0.8f, 0.5f, 0.8f)]
    [InlineData(new Key[0], 0.1f, 0f, 0f, 0f)]
    [InlineData(new[] { Key.D }, -0.4f, 0f, 1f, 0f)]
    public void Horizontal_and_vertical_combine_keys_and_the_left_stick(Key[] held, float stickX, float stickY, float h, float v)
    {
        var input = new InputState();
        foreach (var k in held) input.SetKey(k, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        input.SetGamepadAxis(GamepadAxis.LeftY, stickY);
        // The sources are not summed: D with the stick at -0.4 gives 1, not 0.6. A stick at 0.1
        // reads as 0, while 0.5 comes through unscaled.
        Assert.Equal(h, input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Virtual_axis_from_an_on_screen_stick_counts_and_suppression_hides_everything_from_the_game()
    {
        var input = new InputState();
        input.SetVirtualAxis("Horizontal", 0.7f);
        Assert.Equal(0.7f, input.GetAxis("Horizontal"), 3);
        input.SetKey(Key.Space, true);
        input.SetMouseButton(MouseButton.Left, true);
        input.Suppressed = true;
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GetKey(Key.Space));
        // The left button is still down and would otherwise count as a touch; RawKey below reads
        // the key in spite of the suppression.
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.RawKey(Key.Space));
    }

    [Fact]
    public void The_mouse_drives_a_single_touch_through_its_phases()
    {
        using var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        var input = host.Input;
        void Frame()
        {
            host.Step();
        }
        input.SetPointerPosition(new Vector2(10, 10));
        input.SetMouseButton(MouseButton.Left, true);
        phases.Add(input.GetTouch(0).Phase);
        Frame();
        input.SetPointerPosition(new Vector2(20, 10));
        phases.Add(input.GetTouch(0).Phase);
        Frame();
        phases.Add(input.GetTouch(0).Phase);
        input.SetMouseButton(MouseButton.Left, false);
        phases.Add(input.GetTouch(0).Phase);
        Frame();
        // The ended touch stays readable until the next step, and only then does the count drop to
        // 0.
        Assert.Equal(0, input.TouchCount);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }
}
