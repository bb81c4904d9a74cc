/*
 * Runs the settings screen in a headless engine and follows each change from the key press or row
 * step to the live model and the settings file. The constructor builds an opener screen and the
 * settings screen on one canvas, and each test opens the second from the first. Changes of window
 * mode or resolution take a longer path: they apply at once but reach the file only after Keep,
 * and go back after ten seconds. The tests for these play the window's part or advance the clock
 * themselves.
 */
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Input;
using Skyforge.Game.Content.Ui;
using Skyforge.Game.Settings;

namespace Skyforge.Game.Tests.ui;

/// <summary>The settings screen driven by keyboard focus: live values, settings.json, sections, reset and back.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host, screen and focus are not
    /// shared between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private SettingsScreen screen = null!;
    private SceneObject opener = null!;

    public SettingsScreenTests()
    {
        BindingSettings.Install(host.Engine);
        host.Build(_ =>
        {
            var canvas = UiKit.Canvas("Canvas").SceneObject;
            opener = UiKit.Screen(canvas, "Opener").SceneObject;
            UiKit.Button(opener, "Open", "OPEN", new System.Numerics.Vector2(300f, 90f), UiAnchor.Middle, default, null, Key.Enter);
            // The opener has the focus before the settings open, as when a player comes from a
            // menu.
            UiKit.Focus(opener);
            screen = SettingsScreenBuilder.Build(canvas);
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private string PathOfFile => SettingsStore.PathOf(host.Engine);

    private JsonObject File() => (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(PathOfFile))!;

    private string? Focused => host.Engine.Ui.Focus.Current?.SceneObject.Name;

    private void Open()
    {
        // Hands over the opener, which is hidden while the settings show and is what Escape
        // returns to.
        screen.Open(opener);
        host.Step();
    }

    [Fact]
    public void Keys_step_the_focused_setting_live_and_into_the_file_keeping_its_other_entries()
    {
        // Entries from elsewhere are in the file first; a save that rewrote the whole file would
        // lose them.
        System.IO.File.WriteAllText(PathOfFile, """{ "bindings": { "Jump": { "keyboard": ["J"] } }, "vsync": "off" }""");
        Open();
        Assert.False(opener.ActiveSelf);
        // Focus lands on the first row's Less button, the master volume, so Enter lowers it.
        Assert.Equal("Less", Focused);
        host.Tap(Key.Enter);
        host.Tap(Key.Enter);
        // Each press takes off a tenth: 1.0, 0.9, 0.8. Down then moves to the music row, where one
        // press gives 0.9.
        Assert.Equal(0.8f, host.Engine.Audio.Mix.Master, 3);
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        Assert.Equal(0.9f, host.Engine.Audio.Mix.Music, 3);
        Assert.Equal(1f, host.Engine.Audio.Mix.Effects);

        var file = File();
        Assert.Equal(0.8, file["master-volume"]!.GetValue<double>(), 3);
        Assert.Equal(0.9, file["music-volume"]!.GetValue<double>(), 3);
        // Only changed settings are written, so the untouched effects volume has no entry.
        Assert.False(file.ContainsKey("effects-volume"));
        Assert.Equal("off", file["vsync"]!.GetValue<string>());
        Assert.Equal("J", file["bindings"]!["Jump"]!["keyboard"]![0]!.GetValue<string>());

        // Escape goes back to where the screen was opened from.
        host.Tap(Key.Escape);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(opener.ActiveSelf);
    }

    [Fact]
    public void Each_section_steps_its_own_models_and_resets_to_their_defaults()
    {
        Open();
        var e = host.Engine;
        var names = screen.Sections.Select(static s => s.Name).ToArray();
        Assert.Equal(["AUDIO", "DISPLAY", "GRAPHICS", "CONTROLS", "GAME"], names);
        // The rows run in order, so the preset row moves before its parts; the other way round the
        // preset would overwrite their steps.
        foreach (var section in screen.Sections)
            foreach (var row in section.Rows)
                row.Step(e, -1);
        Assert.Equal(55f, e.Rendering.View.FieldOfView);
        Assert.Equal(0.95f, e.Screen.UiScale, 3);
        // The preset went to low, then each part one step below low's: custom.
        Assert.Null(e.Rendering.Quality.Level);
        // Low has two point lights, so a step below it leaves one.
        Assert.Equal((400f, 1), (e.Rendering.Quality.DrawDistance, e.Rendering.Quality.PointLights));
        Assert.Equal(0.9f, e.Input.Look.MouseSensitivity, 3);
        Assert.False(e.Input.Look.InvertMouseY || e.App.PauseOnFocusLoss);

        screen.ShowSection(1);
        // Resets the shown section only, which is why the master volume further down is still 0.9.
        screen.ResetSection();
        Assert.Equal((60f, 1f), (e.Rendering.View.FieldOfView, e.Screen.UiScale));
        // The defaults are written out as values; the entry is not removed.
        Assert.Equal(60.0, File()["fov"]!.GetValue<double>());
        Assert.Equal(0.9f, e.Audio.Mix.Master, 3); // another section's change stays
        screen.ShowSection(2);
        screen.ResetSection();
        Assert.Equal(Skyforge.Engine.Rendering.QualityLevel.Medium, e.Rendering.Quality.Level);
        screen.ShowSection(4);
        screen.ResetSection();
        Assert.True(e.App.PauseOnFocusLoss);
        Assert.True(File()["pause-on-focus-loss"]!.GetValue<bool>());
    }

    [Fact]
    public void A_window_mode_change_waits_for_keep_and_goes_back_by_itself_after_ten_seconds()
    {
        Open();
        var e = host.Engine;
        var mode = screen.Sections[1].Rows.Single(static r => r.Key == "window-mode");
        screen.Step(mode, 1);
        // The mode is requested at once, so the player can judge it while the question is up.
        Assert.Equal(Skyforge.Engine.App.WindowMode.Borderless, e.Screen.RequestedMode);
        Assert.True(screen.confirmPanel!.ActiveSelf);
        // The pause panel's clock all but stops; the countdown runs on real time.
        e.Time.TimeScale = 0.00001f;
        // Stops at 9.5 s, just inside the limit; one more second makes 10.5 s and passes it.
        host.StepSeconds(9.5f);
        Assert.True(screen.IsConfirming);
        host.StepSeconds(1f);
        Assert.False(screen.IsConfirming);
        Assert.Equal(Skyforge.Engine.App.WindowMode.Windowed, e.Screen.RequestedMode);
        // Neither the trial nor the way back may write, so the file was never created.
        Assert.False(System.IO.File.Exists(PathOfFile));

        // From windowed, a step down asks for fullscreen, and this time Keep is pressed.
        screen.Step(mode, -1);
        host.Step();
        Assert.Equal("Keep", Focused);
        host.Tap(Key.Enter);
        Assert.False(screen.confirmPanel.ActiveSelf);
        Assert.Equal(Skyforge.Engine.App.WindowMode.Fullscreen, e.Screen.RequestedMode);
        Assert.Equal("fullscreen", File()["window-mode"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, " (next start)")]
    public void Vsync_and_the_frame_cap_step_into_the_model_and_the_file_and_say_when_they_wait_for_the_next_start(bool live, string note)
    {
        var e = host.Engine;
        // Decides only the note: with false, the model and the file change just the same, but both
        // captions add that they wait for the next start.
        e.Screen.FrameTimingLive = live;
        Open();
        var rows = screen.Sections[1].Rows;
        var vsync = rows.Single(static r => r.Key == "vsync");
        var cap = rows.Single(static r => r.Key == "fps-cap");
        screen.ShowSection(1);
        Assert.Equal("DISPLAY RATE" + note, cap.Show(e));

        screen.Step(cap, -1);
        Assert.Equal(144, e.Screen.FrameCap);
        Assert.Equal("144" + note, cap.Show(e));
        Assert.Equal(144, File()["fps-cap"]!.GetValue<int>());
        // With the step above this makes ten down, then nine up, and the row is back at the
        // display rate. That works only if the list stops at its ends; one that wrapped would
        // finish a step short.
        for (var i = 0; i < 9; i++) screen.Step(cap, -1);
        Assert.Equal(0, e.Screen.FrameCap);
        Assert.Equal("OFF" + note, cap.Show(e));
        for (var i = 0; i < 9; i++) screen.Step(cap, 1);
        Assert.Equal(Skyforge.Engine.App.ScreenInfo.DisplayRateCap, e.Screen.FrameCap);
        // The display rate is stored by name, while other caps are stored as numbers.
        Assert.Equal("display", File()["fps-cap"]!.GetValue<string>());

        screen.Step(vsync, -1);
        Assert.False(e.Screen.VSync);
        Assert.Equal("OFF" + note, vsync.Show(e));
        Assert.Equal("off", File()["vsync"]!.GetValue<string>());
        screen.ResetSection();
        Assert.True(e.Screen.VSync);
        // After a reset the cap is null, which is not the same as choosing DisplayRateCap, though
        // the row starts out reading DISPLAY RATE.
        Assert.Null(e.Screen.FrameCap);
        Assert.Equal("on", File()["vsync"]!.GetValue<string>());
    }

    // The row of the focused control, as a player sees it.
    private string? FocusedRow => host.Engine.Ui.Focus.Current?.SceneObject.Transform.Parent?.SceneObject.Name;

    /// <summary>
    /// Needs both names because each row has its own Less and More. It gives up after 60 taps, and
    /// the assert then shows where the focus ended.
    /// </summary>
    private void TabTo(string row, string control)
    {
        for (var i = 0; i < 60 && (FocusedRow != row || Focused != control); i++) host.Tap(Key.Tab);
        Assert.Equal((row, control), (FocusedRow, Focused));
    }

    [Fact]
    public void Resolution_and_brightness_from_the_keys_apply_live_and_reach_the_file_the_resolution_after_keep()
    {
        var e = host.Engine;
        // Three sizes with the starting 1280 by 720 in the middle, so there is one step to take in
        // either direction.
        e.Screen.Resolutions = [new(1024, 576), new(1280, 720), new(1920, 1080)];
        Open();
        TabTo("Box", "Tab DISPLAY");
        host.Tap(Key.Enter);
        TabTo("Row resolution", "More");
        Assert.Equal("1280 × 720", screen.Sections[1].Rows.Single(static r => r.Key == "resolution").Show(e));
        host.Tap(Key.Enter);
        Assert.Equal(new Skyforge.Engine.App.Resolution(1920, 1080), e.Screen.RequestedResolution);
        Assert.True(screen.IsConfirming);
        // The size is requested already, but the file waits for Keep.
        Assert.False(System.IO.File.Exists(PathOfFile));
        // Lets a frame pass so the question's text is filled in.
        host.Step();
        Assert.Equal("Keep this resolution? Going back in 10 s.", screen.confirmText!.Value);
        // The window takes the size on its next frame.
        e.Screen.RequestedResolution = null;
        (e.Screen.Width, e.Screen.Height) = (1920, 1080);
        host.Step();
        Assert.Equal("Keep", Focused);
        host.Tap(Key.Enter);
        Assert.Equal("1920x1080", File()["resolution"]!.GetValue<string>());
        // Back on the row that asked; at the end of the list there is nothing more to confirm.
        Assert.Equal(("Row resolution", "More"), (FocusedRow, Focused));
        // 1920 by 1080 is the last entry, so More has nowhere to go and asks for nothing.
        host.Tap(Key.Enter);
        Assert.False(screen.IsConfirming);
        Assert.Null(e.Screen.RequestedResolution);

        TabTo("Row brightness", "More");
        host.Tap(Key.Enter);
        host.Tap(Key.Enter);
        Assert.Equal(1.1f, e.Rendering.View.Brightness, 3);
        Assert.Equal(1.1, File()["brightness"]!.GetValue<double>(), 3);
        TabTo("Row brightness", "Less");
        for (var i = 0; i < 20; i++) host.Tap(Key.Enter);
        // Brightness stops at 0.5 even when Less is pressed further.
        Assert.Equal(0.5f, e.Rendering.View.Brightness, 3);
        // Saving the brightness must keep the resolution stored earlier.
        Assert.Equal("1920x1080", File()["resolution"]!.GetValue<string>());
    }

    [Fact]
    public void A_resolution_left_unconfirmed_goes_back_to_the_size_before()
    {
        var e = host.Engine;
        e.Screen.Resolutions = [new(1024, 576), new(1280, 720), new(1920, 1080)];
        Open();
        var resolution = screen.Sections[1].Rows.Single(static r => r.Key == "resolution");
        screen.Step(resolution, -1);
        Assert.Equal(new Skyforge.Engine.App.Resolution(1024, 576), e.Screen.RequestedResolution);
        // Stands in for the window taking the smaller size: the request is cleared and the size
        // set. The way back must therefore come as a new request.
        e.Screen.RequestedResolution = null;
        (e.Screen.Width, e.Screen.Height) = (1024, 576);
        host.StepSeconds(10.5f);
        Assert.False(screen.IsConfirming);
        // The size before the step is asked for again, not the default or the next entry in the
        // list.
        Assert.Equal(new Skyforge.Engine.App.Resolution(1280, 720), e.Screen.RequestedResolution);
        Assert.False(System.IO.File.Exists(PathOfFile));
    }

    [Fact]
    public void Back_from_keys_and_buttons_returns_the_focus_to_the_row_that_opened_it()
    {
        Open();
        // The section tabs sit under an object named Box, while the rebinding button sits on the
        // section's page.
        TabTo("Box", "Tab CONTROLS");
        host.Tap(Key.Enter);
        TabTo("Page CONTROLS", "Rebind");
        host.Tap(Key.Enter);
        Assert.True(screen.bindings!.SceneObject.ActiveSelf);
        // Escape closes just the rebinding panel here and hands the focus back to the button that
        // opened it.
        host.Tap(Key.Escape);
        Assert.False(screen.bindings.SceneObject.ActiveSelf);
        Assert.Equal("Rebind", Focused);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_never_overwritten()
    {
        // A file that cannot be parsed cannot be merged with, so the change applies live and the
        // text on disk stays exactly as it was.
        System.IO.File.WriteAllText(PathOfFile, "{ not json");
        Open();
        host.Tap(Key.Enter);
        Assert.Equal(0.9f, host.Engine.Audio.Mix.Master, 3);
        Assert.Equal("{ not json", System.IO.File.ReadAllText(PathOfFile));
    }
}
