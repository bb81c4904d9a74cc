namespace Skyforge.Engine.UI;

/// <summary>
/// A screen or panel whose controls keyboard and pad can reach. While it is the top scope (on the highest canvas,
/// the one enabled last among equals) arrows, d-pad, left stick and Tab move the focus between its selectable
/// controls, Submit presses the focused one and Cancel presses <see cref="cancelButton"/> when it has one.
/// Focus lands on <see cref="firstSelected"/> (the screen's main action) each time the scope comes up.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Where focus lands; none: the control marked as the main action, else the first in reading order.</summary>
    public Selectable? firstSelected;

    /// <summary>Pressed by Cancel (Esc / B); none: the control marked as the cancel button, else Cancel does nothing here.</summary>
    public Button? cancelButton;

    /// <summary>The keyboard's arrow keys belong to the screen (a carousel steps with them); Tab and the pad still move focus.</summary>
    public bool arrowKeysReserved;

    /// <summary>Part of an overlay that holds the game's input: it reads keys and buttons past the suppression.</summary>
    public bool readsSuppressedInput;

    internal long EnabledOrder { get; private set; }

    protected override void OnEnabled()
    {
        EnabledOrder = Engine.Ui.Focus.NextOrder();
        Engine.Ui.Focus.Register(this);
    }

    protected override void OnDisabled() => Engine.Ui.Focus.Unregister(this);

    protected override void OnDestroyed() => Engine.Ui.Focus.Unregister(this);
}
