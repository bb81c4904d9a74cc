/*
 * Gathers the values of a repeatable option into one array and hands them to a delegate in a
 * single call. Each value goes through the reader while the command line is parsed, so Apply sees
 * only accepted text.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyforge.Desktop;

/// <summary>An option that may be given more than once; every value counts, in order.</summary>
public sealed class ListOption : GameOption
{
    private readonly Option<string[]> symbol;
    private readonly Func<DesktopOptions, IReadOnlyList<string>, DesktopOptions> add;

    public ListOption(string name, string helpName, string help, ValueReader<string> read,
        Func<DesktopOptions, IReadOnlyList<string>, DesktopOptions> add)
        : base(help, inSettings: true)
    {
        this.add = add;
        // Each value needs its own option name in front: "--push a:x --push b:y" gives two values.
        symbol = new Option<string[]>(name) { HelpName = helpName, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        symbol.CustomParser = result =>
        {
            var values = new string[result.Tokens.Count];
            for (var i = 0; i < values.Length; i++)
            {
                if (read(result.Tokens[i].Value, out values[i], out var error)) continue;
                result.AddError(error);
                // The first rejected value ends the loop and discards the ones read before it; the
                // recorded error fails the parse.
                return [];
            }
            return values;
        };
    }

    public override Option Symbol => symbol;

    /// <summary>
    /// The fallback to an empty list keeps null from reaching the delegate.
    /// </summary>
    internal override DesktopOptions Apply(DesktopOptions options, ParseResult result) => add(options, result.GetValue(symbol) ?? []);
}
