using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Ui;

/// <summary>Clicks its button when its action (or, for a key of its own, that key) goes down.</summary>
public class KeyShortcut : Behaviour
{
    public Key key = Key.None;
    public string action = "";
    public Button? button;

    private int shownFrame = -1;

    // The key that opened a panel must not also press the button that panel shows in the same frame.
    protected override void OnEnabled() => shownFrame = Time.FrameCount;

    protected override void Update()
    {
        if (Time.FrameCount <= shownFrame) return;
        var pressed = action.Length > 0 && Input.Actions.Has(action) ? Input.Actions.WasPressed(action) : key != Key.None && Input.GetKeyDown(key);
        if (pressed && button.Exists() && button.SceneObject.ActiveInHierarchy) button.Press();
    }
}
