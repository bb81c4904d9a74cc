using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyforge.Desktop;

/// <summary>One program option: its command-line symbol, its help line, and how a given value lands in the options.</summary>
public abstract class GameOption(string help, bool inSettings)
{
    public string Name => Symbol.Name;

    public string Help { get; } = help;

    /// <summary>False for options that only make sense on the command line (help, the data directory).</summary>
    public bool InSettings { get; } = inSettings;

    public abstract Option Symbol { get; }

    public bool IsFlag => Symbol.Arity.MaximumNumberOfValues == 0;

    internal bool IsGiven(ParseResult result) => result.GetResult(Symbol) is { Implicit: false };

    /// <summary>Folds the option's parsed value into <paramref name="options"/>; called only when it was given.</summary>
    internal abstract DesktopOptions Apply(DesktopOptions options, ParseResult result);
}
