/*
 * Turns a switch such as --headless into a change of the options record. The parser route, Apply,
 * and the direct route, Set, both end in the one delegate given at construction, so a switch has a
 * single definition of its effect.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyforge.Desktop;

/// <summary>An option without a value: given means on; settings.json may also set it to false.</summary>
public sealed class FlagOption : GameOption
{
    private readonly Option<bool> symbol;
    private readonly Func<DesktopOptions, bool, DesktopOptions> set;

    public FlagOption(string name, string help, Func<DesktopOptions, bool, DesktopOptions> set, bool inSettings = true)
        : base(help, inSettings)
    {
        this.set = set;
        // Zero arity means the switch takes no value, and it is what makes IsFlag true.
        symbol = new Option<bool>(name) { Arity = ArgumentArity.Zero };
    }

    public override Option Symbol => symbol;

    /// <summary>
    /// Passes true without reading the result, because Apply runs only for a switch that was given.
    /// </summary>
    internal override DesktopOptions Apply(DesktopOptions options, ParseResult result) => set(options, true);

    /// <summary>
    /// The route by which a switch can be turned off.
    /// </summary>
    internal DesktopOptions Set(DesktopOptions options, bool on) => set(options, on);
}
