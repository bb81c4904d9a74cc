/*
 * Builds the table that ties each option name to its help text, its value reader and its effect on
 * DesktopOptions. The readers come from OptionValues, and each effect is a lambda that returns a
 * changed copy of the record, so options are applied as a chain in which each step starts from the
 * previous result. Where two options write the same field, the one applied last wins. Help,
 * DataDir and Quality are entries of the same list that are also kept as properties, so callers
 * can reach them without a search by name.
 */
using Skyforge.Engine.App;
using Skyforge.Engine.Input;
using Skyforge.Engine.Rendering;
using static Skyforge.Desktop.OptionValues;

namespace Skyforge.Desktop;

/// <summary>
/// Every option of the program, in help order. settings.json takes the same names without the dashes. Adding an
/// option is one entry here and its field in <see cref="DesktopOptions"/>.
/// </summary>
public sealed class OptionCatalog
{
    /// <summary>
    /// The level count arrives as a function and is only handed to the --level reader; the
    /// constructor itself doesn't call it. Building the catalog reads no arguments and no settings,
    /// it only creates the entries.
    /// </summary>
    public OptionCatalog(Func<int> levelCount)
    {
        // Created before the list because the list refers to it by name; moved below, the list
        // would hold null in its place. The same goes for DataDir.
        Help = new FlagOption("--help", "show this help and exit", static (o, v) => o with { Help = v }, inSettings: false);
        // Kept out of settings.json because that file lives in this directory, so the directory
        // must be known before the file can be read.
        DataDir = new ValueOption<string>("--data-dir", "DIR", "preferences, logs and settings.json (default: the user's data folder)",
            DirectoryPath("--data-dir"), static (o, v) => o with { DataDir = v }, inSettings: false);
        // The entry order is the help order. The casts to int for --scene and --seed lose nothing,
        // since their readers stop at 1000 and at the int limits. --window and --resolution write
        // the same width and height, but only the second sets ResolutionChosen. Switching
        // --fullscreen off undoes only full screen: Fullscreen becomes Windowed, while Borderless
        // stays Borderless. --autoplay-device also turns Autoplay on, so it works without
        // --autoplay. --push appends to the messages already in the record, where the other
        // entries mostly replace a value.
        All =
        [
            Help,
            DataDir,
            new FlagOption("--headless", "no window: the same frame loop on a fixed step", static (o, v) => o with { Headless = v }),
            new ValueOption<long>("--frames", "N", "exit with 0 after N frames",
                Whole("--frames", 1, 1_000_000_000, "a whole number from 1"), static (o, v) => o with { Frames = v }),
            new ValueOption<float>("--fixed-dt", "S", "seconds per frame (headless default 1/60; in the window it replaces real time)",
                Seconds("--fixed-dt", 0f, 1f, "seconds above 0 and at most 1"), static (o, v) => o with { FixedDt = v }),
            new ValueOption<long>("--scene", "INDEX", "start in this scene (build index, default 0)",
                Whole("--scene", 0, 1000, "a build index from 0"), static (o, v) => o with { Scene = (int)v }),
            new ValueOption<int>("--level", "N", "play this level", Level("--level", levelCount), static (o, v) => o with { Level = v }),
            new ValueOption<string>("--screenshot", "FILE", "window mode: save the last frame as PNG before exiting",
                FilePath("--screenshot", ".png"), static (o, v) => o with { Screenshot = v }),
            new ValueOption<string>("--audio-out", "FILE", "also write the mixed sound to this WAV file (44.1 kHz stereo 16-bit), with a window or headless",
                FilePath("--audio-out", ".wav"), static (o, v) => o with { AudioOut = v }),
            new ValueOption<long>("--seed", "N", "seed of the game's random numbers",
                Whole("--seed", int.MinValue, int.MaxValue, "a whole number"), static (o, v) => o with { Seed = (int)v }),
            new ValueOption<(int Width, int Height)>("--window", "WxH", "window size in pixels (default 1280x720); full screen keeps the display's own mode",
                Size("--window"), static (o, v) => o with { Width = v.Width, Height = v.Height }),
            new ValueOption<(int Width, int Height)>("--resolution", "WxH",
                "the window's size, and the display mode in full screen (default: 1280x720 in a window, the display's own in full screen)",
                Size("--resolution"), static (o, v) => o with { Width = v.Width, Height = v.Height, ResolutionChosen = true }),
            new ValueOption<WindowMode>("--window-mode", "windowed|borderless|fullscreen", "how the window sits on the display (default windowed; F11 toggles full screen)",
                Window("--window-mode"), static (o, v) => o with { WindowMode = v }),
            new FlagOption("--fullscreen", "short for --window-mode fullscreen",
                static (o, v) => o with { WindowMode = v ? WindowMode.Fullscreen : o.WindowMode == WindowMode.Fullscreen ? WindowMode.Windowed : o.WindowMode }),
            new ValueOption<bool>("--vsync", "on|off", "wait for the display's refresh (default on)", OnOff("--vsync"), static (o, v) => o with { VSync = v }),
            new ValueOption<long>("--fps-cap", "N", "frames per second at most; 0 = uncapped, display = the display's rate (default: the display's rate with vsync on, uncapped with it off)",
                FrameCap("--fps-cap"), static (o, v) => o with { FpsCap = (int)v }),
            new ValueOption<float>("--master-volume", "0..1", "volume of everything (default 1)", Range("--master-volume", 0f, 1f),
                static (o, v) => o with { MasterVolume = v }),
            new ValueOption<float>("--music-volume", "0..1", "volume of the music (default 1)", Range("--music-volume", 0f, 1f),
                static (o, v) => o with { MusicVolume = v }),
            new ValueOption<float>("--effects-volume", "0..1", "volume of effects and interface sounds (default 1)", Range("--effects-volume", 0f, 1f),
                static (o, v) => o with { EffectsVolume = v }),
            new ValueOption<float>("--ui-scale", "0.75..1.5", "size of the menus and the HUD (default 1)",
                Range("--ui-scale", ScreenInfo.MinUiScale, ScreenInfo.MaxUiScale), static (o, v) => o with { UiScale = v }),
            new ValueOption<float>("--fov", "40..100", "vertical field of view of the game in degrees; wider windows see more to the sides (default 60)",
                Range("--fov", ViewSettings.MinFieldOfView, ViewSettings.MaxFieldOfView), static (o, v) => o with { Fov = v }),
            new ValueOption<float>("--brightness", "0.5..1.5", "brightness of the game's 3D view; menus and the HUD keep theirs (default 1)",
                Range("--brightness", ViewSettings.MinBrightness, ViewSettings.MaxBrightness), static (o, v) => o with { Brightness = v }),
            new ValueOption<float>("--mouse-sensitivity", "0.1..5", "speed of mouse look (default 1)",
                Range("--mouse-sensitivity", LookSettings.MinSensitivity, LookSettings.MaxSensitivity), static (o, v) => o with { MouseSensitivity = v }),
            new ValueOption<float>("--stick-sensitivity", "0.1..5", "speed of pad stick look (default 1)",
                Range("--stick-sensitivity", LookSettings.MinSensitivity, LookSettings.MaxSensitivity), static (o, v) => o with { StickSensitivity = v }),
            new FlagOption("--invert-mouse-y", "mouse up looks down", static (o, v) => o with { InvertMouseY = v }),
            new FlagOption("--invert-stick-y", "stick up looks down", static (o, v) => o with { InvertStickY = v }),
            new ValueOption<bool>("--pause-on-focus-loss", "on|off", "pause a level when the window loses the focus (default on)",
                OnOff("--pause-on-focus-loss"), static (o, v) => o with { PauseOnFocusLoss = v }),
            new ValueOption<float>("--camera-shake", "0..1", "how hard blasts near the player shake the view; 0 = off (default 1)",
                Range("--camera-shake", 0f, 1f), static (o, v) => o with { CameraShake = v }),
            new FlagOption("--timing", "at exit print one line over the frames after the first 60: median/p95/max ms, fps, memory, GC counts, alloc=, draws, ms per pass", static (o, v) => o with { Timing = v }),
            new FlagOption("--bench", "run the placeholder city with the full renderer (the busiest scene, for measuring)", static (o, v) => o with { Bench = v }),
            new FlagOption("--bare", "draw the scene's meshes with bare instanced calls and the simplest shader (the renderer's floor)", static (o, v) => o with { Bare = v }),
            Quality = new ValueOption<QualityLevel>("--quality", "low|medium|high", "preset of the parts below (default medium); a part given on its own is set apart from it",
                Quality("--quality"), static (o, v) => o with { Quality = v }),
            .. QualityParts.All.Select(QualityPartOption),
            new ValueOption<Skyforge.Game.Content.Gameplay.TimeOfDay>("--time-of-day", "day|dusk",
                "light over the city: day (late afternoon) or dusk (low sun, dark sky: lamps and car lights stand out) (default day)",
                TimeOfDay("--time-of-day"), static (o, v) => o with { TimeOfDay = v }),
            new FlagOption("--bench-bare", "draw the placeholder city's meshes with bare instanced calls only (renderer yardstick)", static (o, v) => o with { BenchBare = v }),
            ServiceSetting("--ads", "fill=F,latency=S,init=S,close-after=S,reward-length=S", "local ad stand-in behaviour", static (o, v) => o with { Ads = v }),
            ServiceSetting("--analytics", "available|unavailable", "answer of the analytics dependency check", static (o, v) => o with { Analytics = v }),
            ServiceSetting("--collector", "URL", "upload analytics events to this http/https collector", static (o, v) => o with { Collector = v }),
            ServiceSetting("--remote-config", "FILE-OR-URL", "remote configuration: a JSON file or an http/https address", static (o, v) => o with { RemoteConfig = v }),
            ServiceSetting("--permission", "ask|granted|denied", "notification permission at start", static (o, v) => o with { Permission = v }),
            new ListOption("--push", "SENDER:TEXT", "deliver a push message (may be given more than once)", Push(), static (o, v) => o with { Push = [.. o.Push, .. v] }),
            new FlagOption("--autoplay", "let the game play itself", static (o, v) => o with { Autoplay = v }),
            new ValueOption<Skyforge.Game.Autoplay.PilotDevice>("--autoplay-device", "keyboard|gamepad|mouse",
                "let the game play itself with this device alone (menus included)", PilotDevice("--autoplay-device"),
                static (o, v) => o with { Autoplay = true, AutoplayDevice = v }),
            new FlagOption("--touch-controls", "show the on-screen stick and touch buttons (off on the desktop)", static (o, v) => o with { TouchControls = v }),
        ];
    }

    public FlagOption Help { get; }

    /// <summary>The preset; given on the command line, it also sets the parts settings.json changed.</summary>
    public ValueOption<QualityLevel> Quality { get; }

    /// <summary>
    /// The same object as the entry in All. When the option isn't given, DesktopOptions.DataDir
    /// keeps its empty default until it is resolved to the user's folder.
    /// </summary>
    public ValueOption<string> DataDir { get; }

    /// <summary>
    /// Holds the options with a property of their own as well, so a loop over this list covers the
    /// whole catalog. The quality parts are expanded in the middle of it, one option per element of
    /// QualityParts.All, right after the preset they refine.
    /// </summary>
    public IReadOnlyList<GameOption> All { get; }

    /// <summary>
    /// Compares the full name, dashes included and case-sensitive: "--fov" is found, "fov" and
    /// "--FOV" are not. A name taken from settings.json therefore needs its dashes put back first.
    /// Returns null for an unknown name, and the search is linear, which is fine for a short list
    /// read at start-up.
    /// </summary>
    public GameOption? Find(string name) => All.FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Makes one option from a quality part: a part with key "x" becomes "--x", while its value is
    /// stored under the bare key "x". SetItem adds the key or overwrites it, so giving a part twice
    /// keeps the last value instead of failing on a duplicate. The dictionary is immutable, so
    /// records made earlier in the chain keep their own parts. The lambda can't be static because
    /// it captures the part.
    /// </summary>
    private static ValueOption<float> QualityPartOption(QualityPart part)
        => new("--" + part.Key, part.HelpName, part.Help + " (default: the preset's)", QualityPart("--" + part.Key, part),
            (o, v) => o with { QualityParts = o.QualityParts.SetItem(part.Key, v) });

    // Checked on its own, then folded into the service settings built so far (--ads keys add to earlier ones).
    private static ValueOption<string> ServiceSetting(string name, string helpName, string help, Func<DesktopOptions, string, DesktopOptions> keep)
        => new(name, helpName, help, Service(name), (o, v) =>
        {
            // Starts from o.Services, not from fresh settings, so the service options build on
            // each other: after --ads, applying --collector yields settings that hold both. The
            // success flag and the error text are dropped here because Service(name) is the reader
            // that reports a bad value, and it runs before this step.
            Skyforge.Services.Options.ServiceOptionParser.TryApply(o.Services, name, v, out var services, out _);
            // Stores the value twice: keep puts the raw text in the option's own field, then
            // Services gets the parsed settings. Services is set last, so a keep delegate that
            // changed it would have its change overwritten.
            return keep(o, v) with { Services = services };
        });
}
