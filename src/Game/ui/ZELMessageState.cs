namespace Skyforge.Game;

/// <summary>A panel's state; the messaging system only uses panels that are <see cref="idle"/>.</summary>
public enum ZELMessageState
{
    animatingIn = 0,
    animatingOut = 1,
    showing = 2,
    idle = 3,
}
