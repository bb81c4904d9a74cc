using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Ui;

/// <summary>Clicks its button when a key goes down, so every screen can be played from the keyboard too.</summary>
public class KeyShortcut : Behaviour
{
    public Key key = Key.None;
    public Button? button;

    private int shownFrame = -1;

    // The key that opened a panel must not also press the button that panel shows in the same frame.
    protected override void OnEnabled() => shownFrame = Time.FrameCount;

    protected override void Update()
    {
        if (key == Key.None || Time.FrameCount <= shownFrame || !Input.GetKeyDown(key)) return;
        if (button.Exists() && button.SceneObject.ActiveInHierarchy) button.Press();
    }
}
