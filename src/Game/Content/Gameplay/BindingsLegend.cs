using System.Text;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The desktop's stand-in for the touch controls: a few lines of the current bindings of one form of play
/// ("[Space] jump"), for the device used last, rebuilt when a binding or the device changes. Shown only while
/// the touch controls are hidden.
/// </summary>
public class BindingsLegend : Behaviour
{
    /// <summary>Lines of entries; an entry is one action or a group of them (a stick), and what it does.</summary>
    public (string[] Actions, string Label)[][] lines = [];
    public Text? text;
    public SceneObject? panel;

    private int builtVersion = -1;
    private InputDevice builtFor;

    protected override void Update()
    {
        var shown = !TouchControls.AreShown(Engine);
        if (panel.Exists() && panel.ActiveSelf != shown) panel.SetActive(shown);
        if (!shown || !text.Exists()) return;
        var device = ActionCaptions.PromptDevice(Input);
        if (builtVersion == Input.Actions.Version && builtFor == device) return;
        builtVersion = Input.Actions.Version;
        builtFor = device;
        text.Value = Build(Input, lines);
    }

    public static string Build(InputState input, (string[] Actions, string Label)[][] lines)
    {
        var sb = new StringBuilder();
        foreach (var line in lines)
        {
            if (sb.Length > 0) sb.Append('\n');
            var first = true;
            foreach (var (actions, label) in line)
            {
                var hint = actions.Length == 1 ? ActionCaptions.Hint(input, actions[0]) : ActionCaptions.Hint(input, actions);
                if (hint.Length == 0) continue;
                if (!first) sb.Append("    ");
                first = false;
                sb.Append("<b>").Append(hint).Append("</b> ").Append(label);
            }
        }
        return sb.ToString();
    }
}
