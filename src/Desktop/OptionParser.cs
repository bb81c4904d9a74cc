using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyforge.Engine.Rendering;
using Skyforge.Services.Options;

namespace Skyforge.Desktop;

/// <summary>
/// Reads the program's options from the command line and from "settings.json" in the data directory (same names
/// without the dashes); the command line wins. Every failure is one line naming the option.
/// </summary>
public static class OptionParser
{
    public const string SettingsFileName = "settings.json";

    private delegate bool Apply(DesktopOptions o, string? value, out DesktopOptions result, out string error);

    private sealed record Spec(string Name, string? Arg, string Help, Apply Apply);

    private static readonly Spec[] Specs =
    [
        new("--help", null, "show this help and exit", static (DesktopOptions o, string? _, out DesktopOptions r, out string e) => { e = ""; r = o with { Help = true }; return true; }),
        new("--data-dir", "DIR", "preferences, logs and settings.json (default: the user's data folder)", ApplyDataDir),
        new("--headless", null, "no window: the same frame loop on a fixed step", Flag(static (o, v) => o with { Headless = v })),
        new("--frames", "N", "exit with 0 after N frames", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryLong(v, 1, 1_000_000_000, out var n)) { e = Bad("--frames", "a whole number from 1", v); return false; }
            e = "";
            r = o with { Frames = n };
            return true;
        }),
        new("--fixed-dt", "S", "seconds per frame (headless default 1/60; in the window it replaces real time)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryFloat(v, out var s) || s <= 0f || s > 1f) { e = Bad("--fixed-dt", "seconds above 0 and at most 1", v); return false; }
            e = "";
            r = o with { FixedDt = s };
            return true;
        }),
        new("--scene", "INDEX", "start in this scene (build index, default 0)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryLong(v, 0, 1000, out var n)) { e = Bad("--scene", "a build index from 0", v); return false; }
            e = "";
            r = o with { Scene = (int)n };
            return true;
        }),
        new("--level", "N", "play this level", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryLong(v, 1, 10_000, out var n)) { e = Bad("--level", "a level number from 1", v); return false; }
            e = "";
            r = o with { Level = (int)n };
            return true;
        }),
        new("--screenshot", "FILE", "window mode: save the last frame as PNG before exiting", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryPath(v, out var p) || !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { e = Bad("--screenshot", "a file path ending in .png", v); return false; }
            e = "";
            r = o with { Screenshot = p };
            return true;
        }),
        new("--audio-out", "FILE", "also write the mixed sound to this WAV file (44.1 kHz stereo 16-bit), with a window or headless", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryPath(v, out var p) || !p.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) { e = Bad("--audio-out", "a file path ending in .wav", v); return false; }
            e = "";
            r = o with { AudioOut = p };
            return true;
        }),
        new("--seed", "N", "seed of the game's random numbers", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryLong(v, int.MinValue, int.MaxValue, out var n)) { e = Bad("--seed", "a whole number", v); return false; }
            e = "";
            r = o with { Seed = (int)n };
            return true;
        }),
        new("--window", "WxH", "window size in pixels (default 1280x720)", ApplyWindow),
        new("--fullscreen", null, "start in fullscreen (F11 toggles)", Flag(static (o, v) => o with { Fullscreen = v })),
        new("--vsync", "on|off", "wait for the display's refresh (default on)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            e = "";
            switch (v?.Trim().ToLowerInvariant())
            {
                case "on" or "true": r = o with { VSync = true }; return true;
                case "off" or "false": r = o with { VSync = false }; return true;
                default: e = Bad("--vsync", "'on' or 'off'", v); return false;
            }
        }),
        new("--fps-cap", "N", "frames per second at most; 0 = uncapped (default)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!TryLong(v, 0, 1000, out var n)) { e = Bad("--fps-cap", "a whole number from 0 to 1000", v); return false; }
            e = "";
            r = o with { FpsCap = (int)n };
            return true;
        }),
        new("--timing", null, "at exit print one line over the frames after the first 60: median/p95/max ms, fps, memory, GC counts, alloc=, draws, ms per pass", Flag(static (o, v) => o with { Timing = v })),
        new("--bench", null, "run the placeholder city with the full renderer (the busiest scene, for measuring)", Flag(static (o, v) => o with { Bench = v })),
        new("--bare", null, "draw the scene's meshes with bare instanced calls and the simplest shader (the renderer's floor)", Flag(static (o, v) => o with { Bare = v })),
        new("--quality", "low|medium|high", "draw distance, particles, anti-aliasing and minimap rate (default medium)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!QualitySettings.TryParse(v, out var level)) { e = Bad("--quality", "'low', 'medium' or 'high'", v); return false; }
            e = "";
            r = o with { Quality = level };
            return true;
        }),
        new("--bench-bare", null, "draw the placeholder city's meshes with bare instanced calls only (renderer yardstick)", Flag(static (o, v) => o with { BenchBare = v })),
        new("--ads", "fill=F,latency=S,init=S,close-after=S,reward-length=S", "local ad stand-in behaviour", ServiceOption("--ads", static (o, v) => o with { Ads = v })),
        new("--analytics", "available|unavailable", "answer of the analytics dependency check", ServiceOption("--analytics", static (o, v) => o with { Analytics = v })),
        new("--collector", "URL", "upload analytics events to this http/https collector", ServiceOption("--collector", static (o, v) => o with { Collector = v })),
        new("--remote-config", "FILE-OR-URL", "remote configuration: a JSON file or an http/https address", ServiceOption("--remote-config", static (o, v) => o with { RemoteConfig = v })),
        new("--permission", "ask|granted|denied", "notification permission at start", ServiceOption("--permission", static (o, v) => o with { Permission = v })),
        new("--push", "SENDER:TEXT", "deliver a push message (may be given more than once)", static (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!ServiceOptionParser.TryParsePush(v ?? "", out _, out _, out e)) return false;
            r = o with { Push = [.. o.Push, v!] };
            return true;
        }),
        new("--autoplay", null, "let the game play itself", Flag(static (o, v) => o with { Autoplay = v })),
    ];

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Skyforge [options]");
        sb.AppendLine();
        foreach (var s in Specs)
        {
            var left = s.Arg is null ? s.Name : $"{s.Name} {s.Arg}";
            sb.Append("  ").Append(left.PadRight(30));
            if (left.Length > 30) sb.AppendLine().Append(new string(' ', 32));
            sb.AppendLine(s.Help);
        }
        sb.AppendLine();
        sb.AppendLine($"Each option can also be set in {SettingsFileName} in the data directory, named without the dashes");
        sb.AppendLine("(e.g. {\"vsync\": \"off\", \"fps-cap\": 120, \"fullscreen\": true}); the command line wins.");
        return sb.ToString();
    }

    /// <summary>
    /// Parses the command line, then the settings file of the data directory it names (read through
    /// <paramref name="readFile"/>, which answers null for a missing file).
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error,
        Func<string, string?>? readFile = null, Func<string, string?>? env = null)
    {
        options = new DesktopOptions();
        if (!TryTokenize(args, out var commandLine, out error)) return false;
        if (commandLine.Any(static t => t.Spec.Name == "--help"))
        {
            options = options with { Help = true };
            return true;
        }

        var dataDir = commandLine.LastOrDefault(static t => t.Spec.Name == "--data-dir").Value;
        var start = new DesktopOptions { DataDir = DataDirectory.Default(env) };
        if (dataDir is not null)
        {
            if (!ApplyDataDir(start, dataDir, out start, out error)) return false;
        }

        readFile ??= static path => File.Exists(path) ? File.ReadAllText(path) : null;
        var settingsPath = Path.Combine(start.DataDir, SettingsFileName);
        string? text;
        try { text = readFile(settingsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{settingsPath}: cannot be read ({e.Message})";
            return false;
        }
        var fromFile = new List<(Spec Spec, string? Value)>();
        if (text is not null && !TryReadSettings(text, fromFile, out error))
        {
            error = $"{settingsPath}: {error}";
            return false;
        }

        var o = start;
        foreach (var (spec, value) in fromFile)
        {
            if (!spec.Apply(o, value, out o, out error)) { error = $"{settingsPath}: {error}"; return false; }
        }
        foreach (var (spec, value) in commandLine)
        {
            if (spec.Name == "--data-dir") continue;
            if (!spec.Apply(o, value, out o, out error)) return false;
        }
        if (o.Headless && (o.Screenshot is not null || o.BenchBare || o.Bare))
        {
            error = $"{(o.BenchBare ? "--bench-bare" : o.Bare ? "--bare" : "--screenshot")} needs a window (leave out --headless)";
            return false;
        }
        if ((o.BenchBare || o.Bare) && o.Screenshot is not null)
        {
            error = $"--screenshot shows the game; it cannot be combined with {(o.BenchBare ? "--bench-bare" : "--bare")}";
            return false;
        }
        options = o;
        return true;
    }

    private static bool TryTokenize(IReadOnlyList<string> args, out List<(Spec Spec, string? Value)> tokens, out string error)
    {
        tokens = new List<(Spec, string?)>();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            var spec = Find(a);
            if (spec is null)
            {
                error = a.StartsWith('-') ? $"unknown option '{a}' (see --help)" : $"unexpected argument '{a}' (see --help)";
                return false;
            }
            if (spec.Arg is null)
            {
                if (inline is not null) { error = $"{spec.Name} takes no value"; return false; }
                tokens.Add((spec, null));
                continue;
            }
            var value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) { error = $"{spec.Name} needs a value ({spec.Arg})"; return false; }
                value = args[++i];
            }
            tokens.Add((spec, value));
        }
        return true;
    }

    private static bool TryReadSettings(string text, List<(Spec, string?)> into, out string error)
    {
        error = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message.Split('\n')[0]})";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "must hold one JSON object of option names and values";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var spec = Find("--" + p.Name);
                if (spec is null || spec.Name is "--help" or "--data-dir")
                {
                    error = $"'{p.Name}' is not a setting";
                    return false;
                }
                if (spec.Arg is null)
                {
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = $"'{p.Name}' must be true or false"; return false; }
                    into.Add((spec, p.Value.ValueKind == JsonValueKind.True ? null : "false"));
                    continue;
                }
                if (spec.Name == "--push" && p.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in p.Value.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.String) { error = "'push' must hold strings"; return false; }
                        into.Add((spec, item.GetString()));
                    }
                    continue;
                }
                string? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "on",
                    JsonValueKind.False => "off",
                    _ => null,
                };
                if (value is null) { error = $"'{p.Name}' must be a string or a number"; return false; }
                into.Add((spec, value));
            }
        }
        return true;
    }

    private static Spec? Find(string name) => Specs.FirstOrDefault(s => s.Name == name);

    // A flag from the command line carries no value (on); from the settings file "false" turns it off.
    private static Apply Flag(Func<DesktopOptions, bool, DesktopOptions> set)
        => (DesktopOptions o, string? v, out DesktopOptions r, out string e) => { e = ""; r = set(o, v != "false"); return true; };

    private static Apply ServiceOption(string name, Func<DesktopOptions, string, DesktopOptions> keep)
        => (DesktopOptions o, string? v, out DesktopOptions r, out string e) =>
        {
            r = o;
            if (!ServiceOptionParser.TryApply(o.Services, name, v, out var services, out e)) return false;
            r = keep(o, v!) with { Services = services };
            return true;
        };

    private static bool ApplyDataDir(DesktopOptions o, string? v, out DesktopOptions r, out string e)
    {
        r = o;
        if (!TryPath(v, out var p)) { e = Bad("--data-dir", "a directory path", v); return false; }
        e = "";
        r = o with { DataDir = Path.GetFullPath(p) };
        return true;
    }

    private static bool ApplyWindow(DesktopOptions o, string? v, out DesktopOptions r, out string e)
    {
        r = o;
        e = "";
        var parts = v?.Trim().ToLowerInvariant().Split('x');
        if (parts is not { Length: 2 } || !TryLong(parts[0], 320, 16384, out var w) || !TryLong(parts[1], 180, 16384, out var h))
        {
            e = Bad("--window", "WIDTHxHEIGHT from 320x180 to 16384x16384", v);
            return false;
        }
        r = o with { Width = (int)w, Height = (int)h };
        return true;
    }

    private static bool TryLong(string? s, long min, long max, out long value)
        => long.TryParse(s?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryFloat(string? s, out float value)
        => float.TryParse(s?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPath(string? s, out string path)
    {
        path = s?.Trim() ?? "";
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Any(char.IsControl)) return false;
        try { _ = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        return true;
    }

    private static string Bad(string option, string expected, string? got) => $"{option} must be {expected}, not '{got}'";
}
