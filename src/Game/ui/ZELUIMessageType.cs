namespace Skyforge.Game;

/// <summary>The kind of a message panel; a busy panel's message may fall back to a free panel of the same kind.</summary>
public enum ZELUIMessageType
{
    panelMessage = 0,
    edgeMessageWithButton = 1,
    edgeMessage = 2,
    onScreenMessage = 3,
    none = 4,
}
