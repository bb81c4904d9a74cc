using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyforge.Desktop;

/// <summary>An option with one value; given more than once, the last one counts.</summary>
public sealed class ValueOption<T> : GameOption
{
    // Boxed, so the library never treats a value type specially (a bool option would only take true/false words).
    private readonly Option<Given> symbol;
    private readonly Func<DesktopOptions, T, DesktopOptions> set;

    public ValueOption(string name, string helpName, string help, ValueReader<T> read, Func<DesktopOptions, T, DesktopOptions> set,
        bool inSettings = true)
        : base(help, inSettings)
    {
        this.set = set;
        symbol = new Option<Given>(name) { HelpName = helpName, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        symbol.CustomParser = result =>
        {
            if (result.Tokens.Count == 0) { result.AddError($"{name} needs a value ({helpName})"); return null; }
            if (read(result.Tokens[^1].Value, out var value, out var error)) return new Given(value);
            result.AddError(error);
            return null;
        };
    }

    public override Option Symbol => symbol;

    internal override DesktopOptions Apply(DesktopOptions options, ParseResult result) => set(options, result.GetValue(symbol)!.Value);

    private sealed record Given(T Value);
}
