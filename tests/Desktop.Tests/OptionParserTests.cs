/*
 * Feeds argument arrays to OptionParser.TryParse and checks the DesktopOptions, warnings or error
 * that come back. The settings file, the environment and the step that sets a damaged file aside
 * go in as delegates, so each test supplies its settings as a string. Parse demands success and
 * returns the options, while Fail demands refusal and returns the error text. Values come from
 * three layers: the defaults, then settings.json, then the command line, which wins. A bad value
 * on the command line ends the parse with a one-line error, while a bad entry in the file costs
 * only a warning.
 */
using Skyforge.Desktop;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests;

public class OptionParserTests
{
    /// <summary>
    /// Null stands for no settings file: the parse then runs on defaults and arguments alone,
    /// without a warning.
    /// </summary>
    private static readonly Func<string, string?> NoFile = _ => null;
    /// <summary>
    /// Answers only HOME; other variables read as unset, so the default data directory comes out
    /// under /home/pat.
    /// </summary>
    private static readonly Func<string, string?> Env = name => name == "HOME" ? "/home/pat" : null;

    /// <summary>
    /// The default set-aside step for Parse. Any test that does not pass its own therefore also
    /// proves that the parser left the settings file where it was. Assert.Fail throws, so the
    /// return only satisfies the signature.
    /// </summary>
    private static string NothingSetAside(string path)
    {
        Assert.Fail($"nothing should be set aside, not {path}");
        return "";
    }

    /// <summary>
    /// A null file or setAside is replaced by NoFile or NothingSetAside, so a test names only the
    /// delegate it cares about.
    /// </summary>
    private static DesktopOptions Parse(string[] args, Func<string, string?>? file = null, Func<string, string>? setAside = null)
    {
        // The parser's own error is the assertion message, so an unexpected refusal shows its
        // reason in the test output.
        Assert.True(OptionParser.TryParse(args, out var o, out var error, file ?? NoFile, Env,
            setAside: setAside ?? NothingSetAside), error);
        return o;
    }

    /// <summary>
    /// The line-break check here covers each test that goes through Fail: an error must fit on one
    /// line, whatever value it quotes.
    /// </summary>
    private static string Fail(string[] args, Func<string, string?>? file = null)
    {
        Assert.False(OptionParser.TryParse(args, out _, out var error, file ?? NoFile, Env));
        Assert.DoesNotContain('\n', error);
        return error;
    }

    [Fact]
    public void Defaults_run_the_first_scene_in_a_1280x720_window_with_vsync_and_no_cap()
    {
        var o = Parse([]);
        // A null FpsCap means no cap was given. Frames is 0 only when the option is left out,
        // since a typed "--frames 0" is refused.
        Assert.Equal((1280, 720, true, null, 0, 0L), (o.Width, o.Height, o.VSync, o.FpsCap, o.Scene, o.Frames));
        Assert.False(o.Headless || o.Timing || o.Fullscreen || o.Help);
        Assert.Equal(Path.Combine("/home/pat", ".local", "share", "skyforge"), o.DataDir);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one call. The value after --seed starts with
        // a dash and must still be taken as the value, not as an option. --push may be repeated,
        // and its text may hold further colons: "ops:Hello: world" stays whole.
        var o = Parse([
            "--headless", "--frames", "90", "--fixed-dt=0.02", "--scene", "3", "--level", "2", "--seed", "-7",
            "--window", "1920x1080", "--fullscreen", "--vsync", "off", "--fps-cap=144", "--timing",
            "--ads", "fill=0.5,latency=1", "--analytics", "unavailable", "--collector", "https://example.org/c",
            "--remote-config", "flags.json", "--permission", "denied", "--push", "ops:Hello: world", "--push", "a:b", "--autoplay",
            "--data-dir", "/tmp/sky", "--audio-out", "mix.wav",
        ]);
        // Only the ending is compared, so a path that has been made absolute passes too.
        Assert.EndsWith("mix.wav", o.AudioOut);
        Assert.True(o.Headless && o.Fullscreen && o.Timing && o.Autoplay);
        // --bench-bare and --bare need calls of their own because the array above holds
        // --headless, which both refuse.
        Assert.True(Parse(["--bench-bare"]).BenchBare);
        Assert.True(Parse(["--bare", "--scene", "3"]).Bare);
        Assert.Equal(QualityLevel.Low, Parse(["--quality", "low"]).Quality);
        // Level names are matched without regard to case.
        Assert.Equal(QualityLevel.Medium, Parse(["--quality=MEDIUM"]).Quality);
        Assert.Equal(QualityLevel.Medium, Parse([]).Quality);
        Assert.Equal(Skyforge.Game.Content.Gameplay.TimeOfDay.Dusk, Parse(["--time-of-day", "Dusk"]).TimeOfDay);
        Assert.Equal(Skyforge.Game.Content.Gameplay.TimeOfDay.Day, Parse([]).TimeOfDay);
        Assert.True(Parse(["--bench"]).Bench);
        Assert.Equal((90L, 0.02f, 3, 2, -7), (o.Frames, o.FixedDt!.Value, o.Scene, o.Level!.Value, o.Seed!.Value));
        Assert.Equal((1920, 1080, false, (int?)144), (o.Width, o.Height, o.VSync, o.FpsCap));
        Assert.Equal(("fill=0.5,latency=1", "unavailable", "https://example.org/c", "flags.json", "denied"), (o.Ads, o.Analytics, o.Collector, o.RemoteConfig, o.Permission));
        Assert.Equal(["ops:Hello: world", "a:b"], o.Push);
        // The --ads text is kept as typed in o.Ads and also parsed into the service settings,
        // where fill=0.5 becomes a FillRate of 0.5.
        Assert.Equal(0.5, o.Services.Ads.FillRate);
        Assert.Equal("/tmp/sky", o.DataDir);
    }

    /// <summary>
    /// Several values have the right type or shape and must fail on range or kind: NaN parses as a
    /// float, 99999999999 is beyond a 32-bit integer, 10x10 is a well-formed size, and ftp is a
    /// well-formed address with a scheme that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--scene", "-1")]
    [InlineData("--level", "0")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "1280x720x3")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--fps-cap", "-1")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--audio-out", "mix.mp3")]
    [InlineData("--ads", "fill=2")]
    [InlineData("--ads", "speed=1")]
    [InlineData("--analytics", "sometimes")]
    [InlineData("--collector", "ftp://example.org")]
    [InlineData("--permission", "yes")]
    [InlineData("--push", "no-colon")]
    [InlineData("--quality", "ultra")]
    [InlineData("--time-of-day", "noon")]
    [InlineData("--autoplay-device", "joystick")]
    public void A_bad_value_is_one_line_naming_the_option(string option, string value)
    {
        var error = Fail([option, value]);
        Assert.Contains(option, error);
    }

    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option")]
    [InlineData(new[] { "stray" }, "unexpected argument")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--headless=yes" }, "takes no value")]
    [InlineData(new[] { "--headless:yes" }, "takes no value")]
    [InlineData(new[] { "@more-options.txt" }, "unexpected argument '@more-options.txt'")]
    [InlineData(new[] { "[diagram]", "--headless" }, "unexpected argument '[diagram]'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--headless", "--bench-bare" }, "needs a window")]
    [InlineData(new[] { "--bench-bare", "--screenshot", "a.png" }, "cannot be combined")]
    [InlineData(new[] { "--headless", "--bare" }, "needs a window")]
    [InlineData(new[] { "--bare", "--screenshot", "a.png" }, "cannot be combined")]
    public void Malformed_command_lines_are_refused(string[] args, string expected)
        => Assert.Contains(expected, Fail(args));

    [Fact]
    public void Help_wins_over_everything_else_and_lists_every_option()
    {
        // A bad value ahead of --help must not stop the parse, because a user who mistypes an
        // option still needs the help text. The second call puts --help first, so its position
        // does not matter.
        Assert.True(Parse(["--frames", "bogus-but-ignored", "--help"]).Help);
        var o = Parse(["--help", "--frames", "5"]);
        Assert.True(o.Help);
        var help = OptionParser.HelpText();
        foreach (var name in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--scene", "--level", "--screenshot", "--seed",
                     "--window", "--fullscreen", "--vsync", "--fps-cap", "--timing", "--ads", "--analytics", "--collector",
                     "--remote-config", "--permission", "--push", "--autoplay", "--bench", "--bench-bare", "--audio-out", "--bare", "--quality",
                     "--resolution", "--brightness" })
            Assert.Contains(name, help);
    }

    [Fact]
    public void Settings_file_in_the_data_directory_applies_and_the_command_line_wins()
    {
        string? seen = null;
        // Stands in for the file reader and records the path it was asked for, which shows where
        // the parser looks.
        string? File(string path)
        {
            seen = path;
            // The text mixes strings, numbers and booleans, and holds a comment and a trailing
            // comma, all of which the parser must accept. An array gives a repeatable option
            // several values.
            return """
                { "vsync": "off", "fps-cap": 120, "fullscreen": true, "window": "1600x900",
                  // comments are allowed
                  "push": ["a:one", "b:two"], "timing": false, "quality": "low", }
                """;
        }
        // --data-dir decides where settings.json is looked for, so it has to be known before the
        // file is read. --fps-cap 60 then beats the file's 120, while the other values come from
        // the file.
        var o = Parse(["--data-dir", "/srv/sky", "--fps-cap", "60"], File);
        Assert.Equal(Path.Combine("/srv/sky", "settings.json"), seen);
        Assert.Equal((false, (int?)60, true, 1600, 900, false), (o.VSync, o.FpsCap, o.Fullscreen, o.Width, o.Height, o.Timing));
        Assert.Equal(["a:one", "b:two"], o.Push);
        Assert.Equal(QualityLevel.Low, o.Quality);
    }

    /// <summary>
    /// The word "display" is stored as the constant DisplayRateCap, so FpsCap stays a plain number.
    /// An explicit 0 is kept as 0, unlike a missing option, which leaves null.
    /// </summary>
    [Theory]
    [InlineData("--fps-cap=display", null, Skyforge.Engine.App.ScreenInfo.DisplayRateCap)]
    [InlineData("--fps-cap=0", null, 0)]
    [InlineData(null, "{ \"fps-cap\": \"display\" }", Skyforge.Engine.App.ScreenInfo.DisplayRateCap)]
    [InlineData(null, "{ \"fps-cap\": 144 }", 144)]
    public void The_frame_cap_takes_a_rate_or_the_display_s_own(string? arg, string? json, int cap)
    {
        var o = Parse(arg is null ? [] : [arg], _ => json);
        Assert.Empty(o.Warnings);
        Assert.Equal(cap, o.FpsCap);
    }

    /// <summary>
    /// Each text pairs one bad entry with a good vsync entry, so VSync being off proves that
    /// reading went on past the bad one. data-dir is a real option but is refused here. The last
    /// text holds half of a surrogate pair as its key: that is valid JSON syntax but cannot become
    /// a string, and must end in a warning rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"fps-cap\": -3, \"vsync\": \"off\" }", "--fps-cap")]
    [InlineData("{ \"vsnyc\": \"off\", \"vsync\": \"off\" }", "'vsnyc' is not a setting")]
    [InlineData("{ \"data-dir\": \"/elsewhere\", \"vsync\": false }", "'data-dir' is not a setting")]
    [InlineData("{ \"headless\": \"yes\", \"vsync\": \"off\" }", "'headless' must be true or false")]
    [InlineData("{ \"master-volume\": 1.5, \"vsync\": \"off\" }", "--master-volume must be a number from 0 to 1")]
    [InlineData("{ \"fov\": \"wide\", \"vsync\": \"off\" }", "--fov must be")]
    [InlineData("{ \"window-mode\": \"maximised\", \"vsync\": \"off\" }", "--window-mode must be windowed, borderless or fullscreen")]
    [InlineData("{ \"ui-scale\": null, \"vsync\": \"off\" }", "'ui-scale' must be a string or a number")]
    [InlineData("{ \"resolution\": \"huge\", \"vsync\": \"off\" }", "--resolution must be WIDTHxHEIGHT")]
    [InlineData("{ \"brightness\": 0.1, \"vsync\": \"off\" }", "--brightness must be a number from 0.5 to 1.5")]
    [InlineData("{ \"\\ud800\": 1, \"vsync\": \"off\" }", "not text")]
    public void A_bad_entry_of_the_settings_file_is_left_out_with_one_warning_naming_it_and_the_rest_applies(string json, string expected)
    {
        // Parse uses NothingSetAside here, so a file with a bad entry must also stay in place.
        var o = Parse([], _ => json);
        var warning = Assert.Single(o.Warnings);
        Assert.Contains("settings.json", warning);
        Assert.Contains(expected, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.False(o.VSync);
        // The bad entry's setting keeps its default.
        var defaults = new DesktopOptions();
        Assert.Equal((defaults.FpsCap, defaults.MasterVolume, defaults.Fov, defaults.WindowMode, defaults.UiScale, defaults.Headless),
            (o.FpsCap, o.MasterVolume, o.Fov, o.WindowMode, o.UiScale, o.Headless));
        Assert.Equal((defaults.Width, defaults.Height, false, defaults.Brightness), (o.Width, o.Height, o.ResolutionChosen, o.Brightness));
    }

    /// <summary>
    /// The first text is valid JSON but not an object, the second is cut off, and the third holds
    /// only NUL characters.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"frames\": ", "not valid JSON")]
    [InlineData("\u0000\u0000\u0000", "not valid JSON")]
    public void A_settings_file_that_cannot_be_read_is_set_aside_with_a_warning_and_the_defaults_are_used(string json, string expected)
    {
        var asideOf = new List<string>();
        // The callback records the path it is given and returns the new name. The parser has to
        // quote that returned name in its warning, which is how the player learns where the old
        // file went.
        var o = Parse(["--fps-cap", "30"], _ => json, path => { asideOf.Add(path); return path + ".damaged-1"; });
        // Assert.Single returns the one element, so this checks both that the step ran once and
        // that it got the full settings path.
        Assert.Equal(Path.Combine("/home/pat", ".local", "share", "skyforge", "settings.json"), Assert.Single(asideOf));
        var warning = Assert.Single(o.Warnings);
        Assert.Contains(expected, warning);
        Assert.Contains("settings.json.damaged-1", warning);
        Assert.Equal(30, o.FpsCap);
    }

    [Fact]
    public void A_settings_file_the_system_refuses_to_read_is_a_warning_and_the_defaults()
    {
        // The reader throws, and the parser must turn the exception into a warning that carries
        // its message. A file that cannot be read is not moved either, since NothingSetAside would
        // fail the test.
        var o = Parse([], _ => throw new UnauthorizedAccessException("denied"));
        Assert.Contains("cannot be read (denied)", Assert.Single(o.Warnings));
        Assert.Equal(new DesktopOptions().VSync, o.VSync);
    }

    [Fact]
    public void Player_settings_are_options_in_both_places_and_the_command_line_wins_for_its_run()
    {
        const string file = """
            { "master-volume": 0.5, "music-volume": 0.25, "effects-volume": 0, "window-mode": "borderless", "ui-scale": 1.25,
              "fov": 75, "mouse-sensitivity": 2, "stick-sensitivity": 0.5, "invert-mouse-y": true, "invert-stick-y": true,
              "pause-on-focus-loss": "off", "touch-controls": true, "camera-shake": 0.3 }
            """;
        var o = Parse([], _ => file);
        Assert.Empty(o.Warnings);
        // The 0 for effects-volume is the lower end of its range and must be taken as a real
        // value, not as missing.
        Assert.Equal((0.5f, 0.25f, 0f, 1.25f, 75f, 2f, 0.5f), (o.MasterVolume, o.MusicVolume, o.EffectsVolume, o.UiScale, o.Fov, o.MouseSensitivity, o.StickSensitivity));
        Assert.True(o.InvertMouseY && o.InvertStickY && o.TouchControls);
        Assert.False(o.PauseOnFocusLoss);
        Assert.Equal(0.3f, o.CameraShake);
        Assert.Equal(Skyforge.Engine.App.WindowMode.Borderless, o.WindowMode);

        // MusicVolume is not on this command line, so it keeps the file's 0.25. --window-mode and
        // --fullscreen are both given here, and --fullscreen wins.
        var line = Parse(["--master-volume=1", "--window-mode", "windowed", "--fov", "90", "--pause-on-focus-loss", "on", "--fullscreen"], _ => file);
        Assert.Equal((1f, 0.25f, 90f, true), (line.MasterVolume, line.MusicVolume, line.Fov, line.PauseOnFocusLoss));
        Assert.Equal(Skyforge.Engine.App.WindowMode.Fullscreen, line.WindowMode);
        // Across sources the command line comes first: its windowed mode beats the file's
        // fullscreen flag, although the flag wins when both stand on one command line.
        Assert.Equal(Skyforge.Engine.App.WindowMode.Windowed, Parse(["--window-mode", "windowed"], _ => "{ \"fullscreen\": true }").WindowMode);
    }

    /// <summary>
    /// Width and Height hold one size that either name can set, while ResolutionChosen records that
    /// a resolution was given somewhere. In the fifth case the size is the command line's 1024x768,
    /// yet the flag is true because the file names a resolution.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 1280, 720, false)]
    [InlineData(new[] { "--window", "1600x900" }, null, 1600, 900, false)]
    [InlineData(new[] { "--resolution", "1920x1200" }, null, 1920, 1200, true)]
    [InlineData(new string[0], "{ \"resolution\": \"2560x1080\" }", 2560, 1080, true)]
    // The command line wins over the file whichever of the two names it uses; given both, --resolution wins.
    [InlineData(new[] { "--window", "1024x768" }, "{ \"resolution\": \"2560x1080\" }", 1024, 768, true)]
    [InlineData(new[] { "--resolution", "1024x768", "--window", "800x600" }, null, 1024, 768, true)]
    public void Resolution_and_window_set_one_size_and_only_resolution_picks_the_full_screen_mode(string[] args, string? json, int w, int h, bool chosen)
    {
        var o = Parse(args, _ => json);
        Assert.Empty(o.Warnings);
        Assert.Equal((w, h, chosen), (o.Width, o.Height, o.ResolutionChosen));
    }

    [Fact]
    public void Brightness_is_an_option_in_both_places()
    {
        Assert.Equal(1f, Parse([]).Brightness);
        Assert.Equal(1.25f, Parse([], _ => "{ \"brightness\": 1.25 }").Brightness);
        Assert.Equal(0.75f, Parse(["--brightness", "0.75"], _ => "{ \"brightness\": 1.25 }").Brightness);
    }

    /// <summary>
    /// Each message must begin with the option's name, and a case may give just its first part. NaN
    /// and Infinity parse as floats, so the range check has to refuse them as well.
    /// </summary>
    [Theory]
    [InlineData("--master-volume", "-0.1", "--master-volume must be a number from 0 to 1, not '-0.1'")]
    [InlineData("--music-volume", "NaN", "--music-volume must be a number from 0 to 1")]
    [InlineData("--effects-volume", "loud", "--effects-volume must be")]
    [InlineData("--ui-scale", "2", "--ui-scale must be a number from 0.75 to 1.5")]
    [InlineData("--fov", "170", "--fov must be a number from 40 to 100")]
    [InlineData("--mouse-sensitivity", "0", "--mouse-sensitivity must be a number from 0.1 to 5")]
    [InlineData("--stick-sensitivity", "Infinity", "--stick-sensitivity must be")]
    [InlineData("--window-mode", "tiny", "--window-mode must be windowed, borderless or fullscreen")]
    [InlineData("--pause-on-focus-loss", "maybe", "--pause-on-focus-loss must be 'on' or 'off'")]
    [InlineData("--resolution", "1920", "--resolution must be WIDTHxHEIGHT from 320x180")]
    [InlineData("--resolution", "-1920x1080", "--resolution must be WIDTHxHEIGHT")]
    [InlineData("--brightness", "2", "--brightness must be a number from 0.5 to 1.5")]
    [InlineData("--brightness", "NaN", "--brightness must be")]
    [InlineData("--camera-shake", "1.5", "--camera-shake must be a number from 0 to 1")]
    public void A_bad_player_setting_on_the_command_line_is_one_line(string option, string value, string expected)
        => Assert.StartsWith(expected, Fail([option, value]));

    [Theory]
    [InlineData(new[] { "--level", "11" }, null)]
    [InlineData(new[] { "--level=10000" }, null)]
    public void Levels_that_do_not_exist_are_refused_and_every_level_of_the_file_is_accepted(string[] args, string? settings)
    {
        // The upper limit is read from the level file instead of being written here. The cases
        // still rely on there being fewer than 11 levels: with an eleventh, "--level 11" would be
        // valid and this test would fail.
        var count = Skyforge.Game.Content.Levels.LevelFile.Default.Count;
        var error = Fail(args, settings is null ? null : _ => settings);
        Assert.Contains($"--level must be a level number from 1 to {count}", error);
        // The same number in the file is only a warning, and Level stays null as if it had not
        // been given.
        var fromFile = Parse([], _ => "{ \"level\": 11 }");
        Assert.Null(fromFile.Level);
        Assert.Contains($"--level must be a level number from 1 to {count}", Assert.Single(fromFile.Warnings));
        // The count itself is accepted, so the range includes its upper end.
        Assert.Equal(count, Parse(["--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture)]).Level);
    }

    [Fact]
    public void A_settings_flag_set_to_false_can_turn_a_default_off_and_the_command_line_turns_it_back_on()
    {
        // A false in the file counts as a value, which --timing overrides. headless has no
        // counterpart on the command line, so the file's true stands.
        var o = Parse(["--timing"], _ => "{ \"timing\": false, \"headless\": true }");
        Assert.True(o.Timing);
        Assert.True(o.Headless);
    }

    [Fact]
    public void The_pilots_device_turns_the_pilot_on_and_the_touch_controls_and_bindings_live_in_settings()
    {
        // Naming a device is enough: Autoplay turns on without --autoplay being given.
        var o = Parse(["--autoplay-device", "gamepad"]);
        Assert.True(o.Autoplay);
        Assert.Equal(Skyforge.Game.Autoplay.PilotDevice.Gamepad, o.AutoplayDevice);
        Assert.False(Parse([]).TouchControls);
        // The bindings entry is a nested object among plain values. It must not make the parse
        // fail or keep touch-controls from applying.
        var fromFile = Parse([], _ => "{\"touch-controls\": true, \"bindings\": {\"Jump\": {\"keyboard\": [\"J\"]}}}");
        Assert.True(fromFile.TouchControls);
    }
}
