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

    public void runTween()
    {
    }
}
