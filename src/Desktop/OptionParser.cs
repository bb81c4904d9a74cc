using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;
using Skyforge.Game.Content.Levels;

namespace Skyforge.Desktop;

/// <summary>
/// Reads the program's options from the command line and from settings.json in the data directory (same names
/// without the dashes); the command line wins. Every failure is one line naming the option.
/// </summary>
public static class OptionParser
{
    public const string SettingsFileName = SettingsFile.FileName;

    // No response files: an argument starting with '@' is an argument like any other.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Skyforge [options]");
        sb.AppendLine();
        foreach (var option in new OptionCatalog(static () => 0).All)
        {
            var left = option.IsFlag ? option.Name : $"{option.Name} {option.Symbol.HelpName}";
            sb.Append("  ").Append(left.PadRight(30));
            if (left.Length > 30) sb.AppendLine().Append(new string(' ', 32));
            sb.AppendLine(option.Help);
        }
        sb.AppendLine();
        sb.AppendLine($"Each option can also be set in {SettingsFileName} in the data directory, named without the dashes");
        sb.AppendLine("(e.g. {\"vsync\": \"off\", \"fps-cap\": 120, \"window-mode\": \"borderless\"}); the command line wins for its run.");
        sb.AppendLine("A bad entry there is left out with a warning; a bad value on the command line ends the program.");
        return sb.ToString();
    }

    /// <summary>
    /// Parses the command line, then the settings file of the data directory it names (read through
    /// <paramref name="readFile"/>, which answers null for a missing file). Levels are checked against
    /// <paramref name="levelCount"/>, by default the program's level file. Only the command line can fail: a bad
    /// entry of the file is left out with a warning, and a file that cannot be read is moved aside through
    /// <paramref name="setAside"/> (which answers the new name) with a warning.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error,
        Func<string, string?>? readFile = null, Func<string, string?>? env = null, Func<int>? levelCount = null,
        Func<string, string>? setAside = null)
    {
        options = new DesktopOptions();
        error = "";
        var catalog = new OptionCatalog(levelCount ?? (static () => LevelFile.Default.Count));
        var command = new RootCommand();
        command.Options.Clear();
        command.Directives.Clear();
        foreach (var option in catalog.All) command.Options.Add(option.Symbol);

        var line = command.Parse(args, Configuration);
        if (catalog.Help.IsGiven(line))
        {
            options = options with { Help = true };
            return true;
        }
        if (!TryCheck(args, line, catalog, out error)) return false;

        var start = new DesktopOptions { DataDir = DataDirectory.Default(env) };
        if (catalog.DataDir.IsGiven(line)) start = catalog.DataDir.Apply(start, line);

        readFile ??= static path => File.Exists(path) ? File.ReadAllText(path) : null;
        setAside ??= static path => Skyforge.Engine.Storage.DamagedFile.SetAside(path, DateTime.UtcNow);
        var settingsPath = Path.Combine(start.DataDir, SettingsFileName);
        var o = ReadSettings(start, settingsPath, readFile, setAside, command, catalog);
        // A preset asked for on the command line is that preset for the run, whatever parts the file set apart.
        if (catalog.Quality.IsGiven(line)) o = o with { QualityParts = o.QualityParts.Clear() };
        o = Fold(o, line, catalog);
        if (!TryCheckCombination(o, out error)) return false;
        options = o;
        return true;
    }

    private static DesktopOptions ReadSettings(DesktopOptions start, string path, Func<string, string?> readFile,
        Func<string, string> setAside, RootCommand command, OptionCatalog catalog)
    {
        string? text;
        string error;
        try { text = readFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return start with { Warnings = [$"{path}: cannot be read ({e.Message}); the defaults are used"] };
        }
        if (text is null) return start;
        if (!SettingsFile.TryRead(text, catalog, out var entries, out error))
            return start with { Warnings = [$"{path}: {error}; kept it as {setAside(path)} and used the defaults"] };

        var o = start;
        var warnings = new List<string>();
        foreach (var entry in entries)
        {
            // Each entry is checked alone, so one bad value costs only its own setting.
            var problem = entry.Error;
            ParseResult? parsed = null;
            if (problem is null)
            {
                parsed = command.Parse(entry.Args.ToList(), Configuration);
                if (!TryCheck(entry.Args, parsed, catalog, out error)) problem = error;
            }
            if (problem is not null)
            {
                warnings.Add($"{path}: {problem}; that entry is ignored");
                continue;
            }
            o = Fold(o, parsed!, catalog);
            if (entry.SwitchedOff is { } flag) o = flag.Set(o, false);
        }
        return o with { Warnings = warnings };
    }

    private static DesktopOptions Fold(DesktopOptions o, ParseResult result, OptionCatalog catalog)
    {
        foreach (var option in catalog.All)
            if (option.InSettings && option.IsGiven(result)) o = option.Apply(o, result);
        return o;
    }

    // The library's own messages run to several lines; the program answers with one line per mistake.
    private static bool TryCheck(IReadOnlyList<string> args, ParseResult result, OptionCatalog catalog, out string error)
    {
        error = "";
        foreach (var a in args)
        {
            var cut = a.IndexOfAny(['=', ':']);
            if (!a.StartsWith("--", StringComparison.Ordinal) || cut < 0) continue;
            if (catalog.Find(a[..cut]) is { IsFlag: true } flag) { error = $"{flag.Name} takes no value"; return false; }
        }
        var stray = result.Tokens.FirstOrDefault(static t => t.Type == TokenType.Directive)?.Value
            ?? (result.UnmatchedTokens.Count > 0 ? result.UnmatchedTokens[0] : null);
        if (stray is not null)
        {
            error = stray.StartsWith('-') ? $"unknown option '{stray}' (see --help)" : $"unexpected argument '{stray}' (see --help)";
            return false;
        }
        if (result.Errors.Count == 0) return true;
        var first = result.Errors[0];
        error = first.SymbolResult is OptionResult { Tokens.Count: 0 } missing
            ? $"{missing.Option.Name} needs a value ({missing.Option.HelpName})"
            : first.Message.Split('\n')[0].Trim();
        return false;
    }

    private static bool TryCheckCombination(DesktopOptions o, out string error)
    {
        error = "";
        if (o.Headless && (o.Screenshot is not null || o.BenchBare || o.Bare))
            error = $"{(o.BenchBare ? "--bench-bare" : o.Bare ? "--bare" : "--screenshot")} needs a window (leave out --headless)";
        else if ((o.BenchBare || o.Bare) && o.Screenshot is not null)
            error = $"--screenshot shows the game; it cannot be combined with {(o.BenchBare ? "--bench-bare" : "--bare")}";
        return error.Length == 0;
    }
}
