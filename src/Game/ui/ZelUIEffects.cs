/*
 * Holds plain fields that nothing here reads or changes; runTween returns at once without invoking
 * tweenEnded, so no caller can rely on that callback to continue.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>A placeholder for tweened UI effects; it has no behaviour.</summary>
public class ZelUIEffects : Behaviour
{
    public bool playOnEnable;
    public bool isAnimating;
    public Action? tweenEnded;
    public int inTween;
    public int outTween;

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void runTween()
    {
    }
}
