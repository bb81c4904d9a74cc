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
    private string? builtHint;

    protected override void Update()
    {
        if (!text.Exists()) return;
        // Rebuilt only when the bindings, the device, the fields or the caption changed, so a steady one allocates nothing.
        var changed = stamp.Changed(Input);
        var same = ReferenceEquals(builtAction, action) && ReferenceEquals(builtFallback, fallback) && ReferenceEquals(builtSuffix, suffix);
        if (!changed && same && ReferenceEquals(text.Value, builtHint)) return;
        builtAction = action;
        builtFallback = fallback;
        builtSuffix = suffix;
        var hint = (Input.Actions.Has(action) ? ActionCaptions.Hint(Input, action) : fallback) + suffix;
        if (text.Value != hint) text.Value = hint;
        builtHint = text.Value;
    }
}
