using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>An older panel base kept with the framework; it does nothing.</summary>
public class ZelPanel : Behaviour
{
    public virtual void initMessageWithParameters(string headingText, string contentText, Action? tweenInComplete, Action? tweenOutComplete, Action<bool>? returnAction)
    {
    }

    public virtual void okButtonPressed()
    {
    }

    public virtual void crossButtonPressed()
    {
    }
}
