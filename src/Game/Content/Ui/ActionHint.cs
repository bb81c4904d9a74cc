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

    protected override void Update()
    {
        if (!text.Exists()) return;
        var hint = (Input.Actions.Has(action) ? ActionCaptions.Hint(Input, action) : fallback) + suffix;
        if (text.Value != hint) text.Value = hint;
    }
}
