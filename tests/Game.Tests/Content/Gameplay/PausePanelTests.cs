/*
 * Drives the pause panel with a single device per run and checks which button has the focus, which
 * screen is up and how fast time runs. Paused starts a mission and opens the panel, Reach walks
 * the focus to a named button, and Press sends either the key or the pad button of a pair. The
 * whole tour runs once for the keyboard and once for the pad.
 */
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Game.Content;

namespace Skyforge.Game.Tests.Content.Gameplay;

/// <summary>The pause panel as a PC player reaches it: Esc or Start, then every choice with the keys or the pad alone.</summary>
public class PausePanelTests
{
    private static string? Focused(GameRun run) => run.Engine.Ui.Focus.Current?.SceneObject.Name;

    /// <summary>
    /// The pad button is held for one frame and released for another, so that the next press of the
    /// same button counts as a new one.
    /// </summary>
    private static void Press(GameRun run, InputDevice device, Key key, GamepadButton button)
    {
        if (device == InputDevice.Keyboard)
        {
            run.Host.Tap(key);
            return;
        }
        run.Engine.Input.SetGamepadButton(button, true);
        run.Host.Step();
        run.Engine.Input.SetGamepadButton(button, false);
        run.Host.Step();
    }

    // Tab on the keyboard; on the pad the d-pad, down to the row of three, to its left end, then along it.
    private static void Reach(GameRun run, InputDevice device, string button)
    {
        if (device == InputDevice.Gamepad)
        {
            // The focus is checked before each push, so the walk stops as soon as the button is
            // reached. Key.None is never sent, since this branch runs for the pad only.
            foreach (var b in new[] { GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadLeft })
                if (Focused(run) != button) Press(run, device, Key.None, b);
        }
        // The limit of 12 presses turns an unreachable button into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 12 && Focused(run) != button; i++) Press(run, device, Key.Tab, GamepadButton.DPadRight);
        Assert.Equal(button, Focused(run));
    }

    private static GameRun Paused(InputDevice device)
    {
        var run = new GameRun();
        run.Play(1);
        Press(run, device, Key.Escape, GamepadButton.Start);
        Assert.True(UIManager.instance!.pause!.ActiveSelf);
        // Paused time is very slow rather than stopped, so the scale is compared with this small
        // value and not with zero.
        Assert.Equal(0.00001f, run.Engine.Time.TimeScale);
        return run;
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Resume_settings_restart_and_home_are_each_reached_and_pressed_with_one_device(InputDevice device)
    {
        using (var run = Paused(device))
        {
            Assert.Equal("Resume", Focused(run));
            Press(run, device, Key.Enter, GamepadButton.FaceDown);
            Assert.False(UIManager.instance!.pause!.ActiveSelf);
            Assert.Equal(1f, run.Engine.Time.TimeScale);

            Press(run, device, Key.Escape, GamepadButton.Start);
            Reach(run, device, "Settings");
            Press(run, device, Key.Enter, GamepadButton.FaceDown);
            var settings = UIManager.instance.pause.Transform.Parent!.Find("Settings Screen")!.SceneObject;
            Assert.True(settings.ActiveSelf);
            Assert.False(UIManager.instance.pause.ActiveSelf);
            // Back (Esc, or B on the pad) returns to the pause panel, the game still paused.
            Press(run, device, Key.Escape, GamepadButton.FaceRight);
            Assert.False(settings.ActiveSelf);
            Assert.True(UIManager.instance.pause.ActiveSelf);
            Assert.Equal(0.00001f, run.Engine.Time.TimeScale);

            Reach(run, device, "Restart");
            Press(run, device, Key.Enter, GamepadButton.FaceDown);
            run.Host.StepSeconds(3f);
            Assert.Equal(SceneCatalog.Gameplay, run.Engine.Scenes.ActiveSceneIndex);
            // The panel was up just before Restart and the active scene was already Gameplay, so
            // the closed panel is what shows that the press had an effect.
            Assert.False(UIManager.instance!.pause!.ActiveSelf);
        }
        using (var run = Paused(device))
        {
            Reach(run, device, "Home");
            Press(run, device, Key.Enter, GamepadButton.FaceDown);
            run.Host.RunUntil(() => run.Engine.Scenes.ActiveSceneIndex == SceneCatalog.MainMenu, 10f);
            Assert.Equal(SceneCatalog.MainMenu, run.Engine.Scenes.ActiveSceneIndex);
            // Leaving from a paused game must restore the time scale, or the menu would crawl at
            // the paused rate.
            Assert.Equal(1f, run.Engine.Time.TimeScale);
        }
    }
}
