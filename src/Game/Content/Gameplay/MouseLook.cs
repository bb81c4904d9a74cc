using Skyforge.Engine;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Mouse look on the desktop: while the hero is in play (no panel up, nothing over the game, the touch controls
/// hidden) the window holds the cursor and the mouse turns the view; pause (Esc) or any panel gives it back.
/// </summary>
public class MouseLook : Behaviour
{
    public SceneObject? gamePlay;

    protected override void Update()
    {
        Input.CursorCaptured = gamePlay.Exists() && gamePlay.ActiveInHierarchy && Engine.Ui.Focus.ActiveScope is null
            && !Input.Suppressed && !TouchControls.AreShown(Engine);
    }

    protected override void OnDisabled() => Input.CursorCaptured = false;
}
