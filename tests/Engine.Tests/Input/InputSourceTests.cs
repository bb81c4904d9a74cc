/*
 * Checks how InputState merges the events of several sources and how input is kept from the game.
 * A key counts as held while any source holds it, the stick pushed furthest wins, and the pointer
 * follows the source that last really moved it. Suppressed hides input from ordinary reads such as
 * GetKeyDown while the Raw reads still see it, and Consume keeps a single key from the game.
 */
using System.Numerics;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.Input;

/// <summary>Several producers of device events at once: the window's devices, the pilot, the host.</summary>
public class InputSourceTests
{
    [Fact]
    public void A_window_reporting_its_idle_mouse_every_frame_does_not_undo_an_injected_tap()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        var clicks = 0;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var o = canvas.SceneObject.CreateChild("Button");
            var img = o.AddComponent<Image>();
            img.RectTransform.Size = new Vector2(100f, 100f);
            o.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        var window = host.Input.CreateSource("window");
        var pilot = host.Input.CreateSource("pilot");
        var idle = new Vector2(5f, 5f);
        // The button has a size but no position of its own and sits mid-screen, so on an 800 by
        // 600 screen this point hits it.
        var centre = new Vector2(400f, 300f);
        window.SetPointerPosition(idle);
        // Makes idle the window's known position, so the same report in later frames counts as no
        // movement.
        host.Step();

        // The same position and a button that was already up change nothing, so the window neither
        // takes the pointer back nor releases the pilot's press.
        window.SetPointerPosition(idle);
        window.SetMouseButton(MouseButton.Left, false);
        pilot.SetPointerPosition(centre);
        pilot.SetMouseButton(MouseButton.Left, true);
        host.Step();
        window.SetPointerPosition(idle);
        window.SetMouseButton(MouseButton.Left, false);
        pilot.SetMouseButton(MouseButton.Left, false);
        // Press and release fall in separate frames, which together make the one click.
        host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(centre, host.Input.PointerPosition);

        // The real mouse counts again as soon as it moves.
        window.SetPointerPosition(new Vector2(50f, 60f));
        Assert.Equal(new Vector2(50f, 60f), host.Input.PointerPosition);
    }

    [Fact]
    public void A_key_is_held_while_any_source_holds_it_and_the_strongest_stick_wins()
    {
        var input = new InputState();
        var a = input.CreateSource("a");
        var b = input.CreateSource("b");
        a.SetKey(Key.W, true);
        b.SetKey(Key.W, true);
        a.SetKey(Key.W, false);
        Assert.True(input.RawKey(Key.W));
        b.SetKey(Key.W, false);
        Assert.False(input.RawKey(Key.W));

        a.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        b.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        // Strength is compared without the sign: 0.9 beats 0.3, and the result keeps its minus.
        Assert.Equal(-0.9f, input.GetGamepadAxis(GamepadAxis.LeftX));
        // Clears b's state only, so a's 0.3 shows through again.
        b.ReleaseAll();
        Assert.Equal(0.3f, input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    private sealed class Overlay : Behaviour
    {
        public bool Up = true;
        protected override void Update()
        {
            // Needs the raw read, since ordinary reads are suppressed while the overlay is up.
            if (!Up || !Input.RawKeyDown(Key.Escape)) return;
            // Suppression is lifted two lines on while Escape is still down, so the key has to be
            // consumed or the game could take it as its own press.
            Input.Consume(Key.Escape);
            Up = false;
            Input.Suppressed = false;
        }
    }

    private sealed class Game : Behaviour
    {
        public int Escapes;
        public int Clicks;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
            if (Input.GetMouseButtonUp(MouseButton.Left)) Clicks++;
        }
    }

    [Fact]
    public void The_key_that_closes_an_overlay_reaches_nothing_below_it()
    {
        using var host = new HeadlessHost();
        Overlay overlay = null!;
        Game game = null!;
        host.Build(_ =>
        {
            overlay = new SceneObject("overlay").AddComponent<Overlay>();
            game = new SceneObject("game").AddComponent<Game>();
        });
        // The test sets this itself, as the overlay only ever lifts the suppression.
        host.Input.Suppressed = true;
        host.Input.SetKey(Key.Escape, true);
        host.Step(3); // held on: still no press for the game
        host.Input.SetKey(Key.Escape, false);
        host.Step();
        Assert.False(overlay.Up);
        Assert.Equal(0, game.Escapes);

        // Consuming lasts no longer than that one press: after the release, a fresh tap reaches
        // the game.
        host.Tap(Key.Escape);
        Assert.Equal(1, game.Escapes);
    }

    [Fact]
    public void Input_stays_hidden_from_the_game_for_the_rest_of_the_frame_an_overlay_goes_away()
    {
        var input = new InputState { Suppressed = true };
        input.SetMouseButton(MouseButton.Left, true);
        // No frame is stepped after this, so ordinary reads stay hidden even though the flag is
        // already false.
        input.Suppressed = false;
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.True(input.RawMouseButton(MouseButton.Left));
    }
}
