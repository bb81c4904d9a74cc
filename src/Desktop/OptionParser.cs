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
        sb.AppendLine("(e.g. {\"vsync\": \"off\", \"fps-cap\": 120, \"fullscreen\": true}); the command line wins.");
        return sb.ToString();
    }

    /// <summary>
    /// Parses the command line, then the settings file of the data directory it names (read through
    /// <paramref name="readFile"/>, which answers null for a missing file). Levels are checked against
    /// <paramref name="levelCount"/>, by default the program's level file.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error,
        Func<string, string?>? readFile = null, Func<string, string?>? env = null, Func<int>? levelCount = null)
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
        var settingsPath = Path.Combine(start.DataDir, SettingsFileName);
        string? text;
        try { text = readFile(settingsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{settingsPath}: cannot be read ({e.Message})";
            return false;
        }

        var o = start;
        if (text is not null)
        {
            if (!SettingsFile.TryRead(text, catalog, out var fileArgs, out var switchedOff, out error)
                || !TryCheck(fileArgs, command.Parse(fileArgs, Configuration), catalog, out error))
            {
                error = $"{settingsPath}: {error}";
                return false;
            }
            o = Fold(o, command.Parse(fileArgs, Configuration), catalog);
            foreach (var flag in switchedOff) o = flag.Set(o, false);
        }
        o = Fold(o, line, catalog);
        if (!TryCheckCombination(o, out error)) return false;
        options = o;
        return true;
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
