namespace Skyforge.Engine.UI;

/// <summary>What a control is to its focus scope: the main action (focus lands on it) or the cancel button (Esc / B).</summary>
public enum FocusRole
{
    None,
    Main,
    Cancel,
}
