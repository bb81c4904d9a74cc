/*
 * Builds the fixed list of setting rows once, when the class is first used, and keeps no setting
 * values itself. Each row is a set of delegates that get the GameEngine on every call, so showing,
 * stepping, resetting and storing work on the live model. Number, Percent, Sensitivity and Flag
 * turn a getter and setter pair into a row, and PartRow does so for a quality part; rows with
 * special rules are written out by hand. For window mode, resolution and frame cap, small readers
 * resolve an unset request to the value in force, and caption, step and stored value share that
 * reader.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Engine.Input;
using Skyforge.Engine.Rendering;
using Skyforge.Game.Content.Rendering;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Settings;

/// <summary>The settings the screen offers, by section, each bound to the engine's live model.</summary>
public static class SettingsCatalog
{
    /// <summary>The frame caps the screen steps through; unset reads as the one vsync implies.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, ScreenInfo.DisplayRateCap];

    /// <summary>
    /// Static initialisers run in textual order, so DefaultResolution is still unset while this
    /// list is built; that works because only a delegate reads it, later. Window mode steps wrap: 0
    /// with -1 gives (0 - 1 + 3) % 3 = 2. Frame cap steps stop at the ends instead, and a cap
    /// missing from FrameCaps has index -1, so either direction lands on entry 0. Only window mode
    /// and resolution pass a restore delegate: unreadable text restores the mode to Windowed but
    /// leaves the resolution as it is.
    /// </summary>
    public static IReadOnlyList<SettingsSection> Sections { get; } =
    [
        new("AUDIO",
        [
            Percent("master-volume", "Master volume", static e => e.Audio.Mix.Master, static (e, v) => e.Audio.Mix.Master = v),
            Percent("music-volume", "Music volume", static e => e.Audio.Mix.Music, static (e, v) => e.Audio.Mix.Music = v),
            Percent("effects-volume", "Effects volume", static e => e.Audio.Mix.Effects, static (e, v) => e.Audio.Mix.Effects = v),
        ]),
        new("DISPLAY",
        [
            new SettingRow("window-mode", "Window mode", static e => ModeCaption(ModeOf(e)),
                static (e, d) => e.Screen.RequestedMode = (WindowMode)(((int)ModeOf(e) + d + 3) % 3),
                static e => e.Screen.RequestedMode = WindowMode.Windowed,
                static e => JsonValue.Create(ModeOf(e).ToString().ToLowerInvariant()),
                static (e, v) => e.Screen.RequestedMode = Enum.TryParse<WindowMode>(v.GetValue<string>(), true, out var m) ? m : WindowMode.Windowed),
            new SettingRow("resolution", "Resolution", static e => ResolutionCaption(e),
                static (e, d) => StepResolution(e, d),
                static e => e.Screen.RequestedResolution = DefaultResolution,
                static e => JsonValue.Create(SizeOf(e).ToString()),
                static (e, v) => { if (Resolution.TryParse(v.GetValue<string>(), out var r)) e.Screen.RequestedResolution = r; }),
            new SettingRow("vsync", "Vertical sync", static e => Pacing(e, e.Screen.VSync ? "ON" : "OFF"), static (e, d) => e.Screen.VSync = d > 0,
                static e => e.Screen.VSync = true, static e => JsonValue.Create(e.Screen.VSync ? "on" : "off")),
            new SettingRow("fps-cap", "Frame cap", static e => CapCaption(e),
                static (e, d) => e.Screen.FrameCap = FrameCaps[Math.Clamp(Array.IndexOf(FrameCaps, CapOf(e)) + d, 0, FrameCaps.Length - 1)],
                static e => e.Screen.FrameCap = null,
                static e => StoredCap(e)),
            Number("fov", "Field of view", static e => e.Rendering.View.FieldOfView, static (e, v) => e.Rendering.View.FieldOfView = v,
                ViewSettings.MinFieldOfView, ViewSettings.MaxFieldOfView, 5f, ViewSettings.DefaultFieldOfView, static v => $"{v:0}°"),
            Number("brightness", "Brightness", static e => e.Rendering.View.Brightness, static (e, v) => e.Rendering.View.Brightness = v,
                ViewSettings.MinBrightness, ViewSettings.MaxBrightness, 0.05f, 1f, static v => $"{v * 100f:0}%"),
            Number("ui-scale", "Interface size", static e => e.Screen.UiScale, static (e, v) => e.Screen.UiScale = v,
                ScreenInfo.MinUiScale, ScreenInfo.MaxUiScale, 0.05f, 1f, static v => v > 1f ? $"{v * 100f:0}% (fits 100%)" : $"{v * 100f:0}%"),
        ]),
        new("GRAPHICS",
        [
            new SettingRow("quality", "Quality preset", static e => PresetCaption(e.Rendering.Quality),
                static (e, d) => e.Rendering.Quality.Apply(StepPreset(e.Rendering.Quality, d)),
                static e => e.Rendering.Quality.Apply(QualityLevel.Medium),
                static e => JsonValue.Create(e.Rendering.Quality.Base.ToString().ToLowerInvariant()),
                cost: static e => e.Services.GetOrAdd(QualityCosts.LoadDefault).PresetCaption(e.Rendering.Quality.Level),
                writesSection: true),
            .. QualityParts.All.Select(PartRow),
        ]),
        new("CONTROLS",
        [
            Sensitivity("mouse-sensitivity", "Mouse look speed", static l => l.MouseSensitivity, static (l, v) => l.MouseSensitivity = v),
            Flag("invert-mouse-y", "Invert mouse Y", static e => e.Input.Look.InvertMouseY, static (e, v) => e.Input.Look.InvertMouseY = v, false),
            Sensitivity("stick-sensitivity", "Stick look speed", static l => l.StickSensitivity, static (l, v) => l.StickSensitivity = v),
            Flag("invert-stick-y", "Invert stick Y", static e => e.Input.Look.InvertStickY, static (e, v) => e.Input.Look.InvertStickY = v, false),
        ]),
        new("GAME",
        [
            Flag("pause-on-focus-loss", "Pause when the window loses focus", static e => e.App.PauseOnFocusLoss, static (e, v) => e.App.PauseOnFocusLoss = v, true),
            Flag("touch-controls", "On-screen touch controls", static e => TouchControls.AreShown(e), static (e, v) => TouchControls.Show(e, v), false),
            Percent("camera-shake", "Camera shake", static e => e.Rendering.Shake.Strength, static (e, v) => e.Rendering.Shake.Strength = v),
        ]),
    ];

    /// <summary>The window's size when nothing else was chosen.</summary>
    public static readonly Resolution DefaultResolution = new(1280, 720);

    /// <summary>
    /// The request wins over the real size, so a second step counts on from the first even if the
    /// window has not changed yet.
    /// </summary>
    private static Resolution SizeOf(GameEngine e) => e.Screen.RequestedResolution ?? e.Screen.Size;

    // A borderless window has the display's size; at either end of the list nothing is asked for.
    private static void StepResolution(GameEngine e, int direction)
    {
        if (ModeOf(e) == WindowMode.Borderless) return;
        var next = SizeOf(e).StepIn(e.Screen.Resolutions, direction);
        // Skipping an equal size also keeps an unset request unset, so SizeOf goes on following
        // the window's real size.
        if (next != SizeOf(e)) e.Screen.RequestedResolution = next;
    }

    /// <summary>
    /// Only the caption hides the size in borderless mode; the row still stores what SizeOf gives.
    /// </summary>
    private static string ResolutionCaption(GameEngine e)
        => ModeOf(e) == WindowMode.Borderless ? "DISPLAY'S OWN" : $"{SizeOf(e).Width} × {SizeOf(e).Height}";

    /// <summary>
    /// An unset cap follows vsync: on gives DisplayRateCap, off gives 0. Stepping down from unset
    /// with vsync on therefore goes from the last entry of FrameCaps to 144. Any step writes an
    /// explicit cap, which no longer follows vsync until a reset sets it back to null.
    /// </summary>
    private static int CapOf(GameEngine e) => e.Screen.FrameCap ?? (e.Screen.VSync ? ScreenInfo.DisplayRateCap : 0);

    private static string CapCaption(GameEngine e)
        => Pacing(e, CapOf(e) switch { 0 => "OFF", ScreenInfo.DisplayRateCap => "DISPLAY RATE", var n => n.ToString(CultureInfo.InvariantCulture) });

    /// <summary>
    /// An unset cap is stored as the one vsync implies at that moment. The display rate is written
    /// as a word and the others as numbers, 0 included.
    /// </summary>
    private static JsonValue StoredCap(GameEngine e)
        => CapOf(e) == ScreenInfo.DisplayRateCap ? JsonValue.Create("display") : JsonValue.Create(CapOf(e));

    // A window that cannot change its pacing while it runs keeps the new value for the next start.
    private static string Pacing(GameEngine e, string value) => e.Screen.FrameTimingLive ? value : value + " (next start)";

    /// <summary>
    /// Prefers the request, so caption, step and stored value agree before the window has taken the
    /// new mode.
    /// </summary>
    private static WindowMode ModeOf(GameEngine e) => e.Screen.RequestedMode ?? e.Screen.Mode;

    public static string ModeCaption(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "BORDERLESS",
        WindowMode.Fullscreen => "FULL SCREEN",
        _ => "WINDOWED",
    };

    /// <summary>The preset row's value: the preset every part matches, else "CUSTOM".</summary>
    public static string PresetCaption(QualitySettings q) => q.Level is { } level ? Caption(level) : "CUSTOM";

    // From custom parts a step goes to the neighbour of the preset they were last set from (or back to it at an end).
    private static QualityLevel StepPreset(QualitySettings q, int direction)
        => (QualityLevel)Math.Clamp((int)(q.Level ?? q.Base) + direction, (int)QualityLevel.Low, (int)QualityLevel.High);

    /// <summary>
    /// Reset has no fixed default: it takes this part's value from the preset in Base at that
    /// moment, so with Base at High it returns to High's value. A step reads the live value, lets
    /// the part work out its neighbour and writes that back, without touching the other parts here.
    /// </summary>
    private static SettingRow PartRow(QualityPart part)
        => new(part.Key, part.Caption, e => PartCaption(e, part),
            (e, d) => part.Set(e.Rendering.Quality, part.Step(part.Get(e.Rendering.Quality), d)),
            e => part.Set(e.Rendering.Quality, PresetValue(part, e.Rendering.Quality.Base)),
            e => PartStored(part, part.Get(e.Rendering.Quality)),
            cost: e => e.Services.GetOrAdd(QualityCosts.LoadDefault).PartCaption(part, part.Get(e.Rendering.Quality)));

    /// <summary>What <paramref name="part"/> is in <paramref name="level"/>.</summary>
    public static float PresetValue(QualityPart part, QualityLevel level)
    {
        // Applies the preset to a scratch object, so looking up a value leaves the engine's live
        // quality alone.
        var q = new QualitySettings();
        q.Apply(level);
        return part.Get(q);
    }

    private static string PartCaption(GameEngine e, QualityPart part)
    {
        var q = e.Rendering.Quality;
        // The suffix needs a known window value that differs from the chosen one, so stepping back
        // to the value the window opened with removes it.
        var text = part.Show(part.Get(q));
        // Multisampling is chosen when the window opens; a change shows from the next start.
        return part == QualityParts.Antialiasing && q.WindowAntialiasing is { } open && open != q.Antialiasing ? text + " (next start)" : text;
    }

    // Numbers as numbers; switches, choices and "unlimited" by the word the option reads (a choice's step number would be refused).
    private static JsonValue PartStored(QualityPart part, float value)
        => part.Kind is QualityPartKind.Number or QualityPartKind.Whole && float.IsFinite(value) ? JsonValue.Create(MathF.Round(value, 3)) : JsonValue.Create(part.Text(value));

    /// <summary>
    /// The last arm serves Medium and would also caption any level added to the enum, so a new
    /// level needs its own arm.
    /// </summary>
    public static string Caption(QualityLevel level) => level switch
    {
        QualityLevel.Low => "LOW",
        QualityLevel.High => "HIGH",
        _ => "MEDIUM",
    };

    /// <summary>
    /// Values are fractions from 0 to 1, shown times 100: 0.7 reads 70%. Reset goes to 1, full
    /// strength.
    /// </summary>
    private static SettingRow Percent(string key, string caption, Func<GameEngine, float> get, Action<GameEngine, float> set)
        => Number(key, caption, get, set, 0f, 1f, 0.1f, 1f, static v => $"{v * 100f:0}%");

    /// <summary>
    /// Wraps accessors on LookSettings so that the row finds the look settings through the engine
    /// on each call.
    /// </summary>
    private static SettingRow Sensitivity(string key, string caption, Func<LookSettings, float> get, Action<LookSettings, float> set)
        => Number(key, caption, e => get(e.Input.Look), (e, v) => set(e.Input.Look, v), LookSettings.MinSensitivity, 3f, 0.1f, 1f, static v => $"{v:0.0}×");

    /// <summary>
    /// A step lands on a multiple of the step size, counted from zero and not from min: a field of
    /// view of 73 with step 5 goes up to 80 (78 / 5 rounds to 16) and down to 70 (68 / 5 rounds to
    /// 14). Rounding each time also keeps float errors from adding up. Clamping comes last, so both
    /// bounds can be reached even when they are no multiple. Reset writes initial unclamped, so it
    /// must lie within the range.
    /// </summary>
    private static SettingRow Number(string key, string caption, Func<GameEngine, float> get, Action<GameEngine, float> set,
        float min, float max, float step, float initial, Func<float, string> format)
        => new(key, caption, e => format(get(e)),
            (e, d) => set(e, Math.Clamp(MathF.Round((get(e) + d * step) / step) * step, min, max)),
            e => set(e, initial),
            e => JsonValue.Create(MathF.Round(get(e), 3)));

    /// <summary>
    /// The direction sets the value and does not toggle it: +1 turns it on, -1 turns it off, and
    /// repeating a step changes nothing. It is stored as a JSON boolean, unlike vertical sync,
    /// whose own row stores the words on and off.
    /// </summary>
    private static SettingRow Flag(string key, string caption, Func<GameEngine, bool> get, Action<GameEngine, bool> set, bool initial)
        => new(key, caption, e => get(e) ? "ON" : "OFF", (e, d) => set(e, d > 0), e => set(e, initial), e => JsonValue.Create(get(e)));
}
