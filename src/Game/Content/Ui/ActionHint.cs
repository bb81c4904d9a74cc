using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Ui;

/// <summary>Shows the key or pad button of an action on a caption ("[Enter]", "[A]"): the device used last, after rebinding.</summary>
public class ActionHint : Behaviour
{
    public string action = "";
    public Text? text;
    public string fallback = "";

    /// <summary>Words after the hint ("[Esc] exit").</summary>
    public string suffix = "";

    private PromptStamp stamp;
    private string builtAction = "", builtFallback = "", builtSuffix = "";

    protected override void Update()
    {
        if (!text.Exists()) return;
        // Rebuilt only when the bindings or the fields change, so a steady caption allocates nothing.
        if (!ReferenceEquals(builtAction, action) || !ReferenceEquals(builtFallback, fallback) || !ReferenceEquals(builtSuffix, suffix))
        {
            stamp.Reset();
            builtAction = action;
            builtFallback = fallback;
            builtSuffix = suffix;
        }
        var hint = stamp.Get(Input, this, static (input, h) => (input.Actions.Has(h.action) ? ActionCaptions.Hint(input, h.action) : h.fallback) + h.suffix);
        if (!ReferenceEquals(text.Value, hint) && text.Value != hint) text.Value = hint;
    }
}
