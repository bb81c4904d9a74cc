/*
 * Plays a fresh game from the consent screen to a won level 1 with the pilot held to one input
 * device. While the host runs, the wait condition also samples the raw input once per check, and
 * the totals afterwards show which device was used.
 */
using Skyforge.Engine.Input;
using Skyforge.Game.Autoplay;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The pilot on one device alone, from a fresh data directory: consent, menu, level 1 won, never a click.</summary>
public sealed class PilotDeviceTests
{
    [Theory]
    [InlineData(PilotDevice.Gamepad)]
    [InlineData(PilotDevice.Keyboard)]
    public void The_pilot_on_one_device_walks_start_up_and_menu_and_wins_level_1(PilotDevice device)
    {
        // The device is chosen in the set-up callback, which runs as the pilot is attached and so
        // before the first screen loads.
        using var game = new GameUnderPilot(setUp: p => p.device = device);
        game.Engine.Scenes.LoadImmediately(Skyforge.Game.Content.SceneCatalog.Consent);
        var clicks = 0;
        var keys = 0;
        var padPresses = 0;
        var input = game.Engine.Input;
        // Looked at between frames, after the pilot's writes of the frame have landed.
        Assert.True(game.Host.RunUntil(() =>
        {
            // These count the checks at which an input is down, not separate presses: a key held
            // over five checks adds five. Zero or above zero is what matters.
            if (input.RawMouseButton(MouseButton.Left)) clicks++;
            if (input.RawKey(Key.Enter) || input.RawKey(Key.Tab) || input.RawKey(Key.W)) keys++;
            if (input.RawGamepadButton(GamepadButton.FaceDown) || input.RawGamepadButton(GamepadButton.DPadDown) || input.RawGamepadAxis(GamepadAxis.LeftY) != 0f) padPresses++;
            return game.Logged("SF_GP_Level_1Completed");
        }, 600f), game.Tail());
        Assert.True(game.Logged("UC_AGREE"));
        Assert.True(game.Logged("SF_MM_PlayBTN_Clicked"));
        Assert.True(game.Logged("SF_LS_LevelNo_1Selected"));
        Assert.Equal(0, clicks);
        // Both halves are needed: zero for the other device shows nothing leaked, and above zero
        // for its own shows that the sampling really saw input.
        if (device == PilotDevice.Gamepad) { Assert.Equal(0, keys); Assert.True(padPresses > 0); }
        else { Assert.Equal(0, padPresses); Assert.True(keys > 0); }
        Assert.DoesNotContain(game.ErrorLines, l => !OnPurposeErrors.IsOnPurpose(l));
    }
}
