using System.Collections;
using Skyforge.Engine.Routines;

namespace Brisk;

/// <summary>Waits until the condition holds (tested once per frame), then runs the action once.</summary>
public class RoutineCondition : RoutineSequence
{
    public Func<bool> condition;

    public RoutineCondition(Action? action, Func<bool> condition)
    {
        this.action = action;
        this.condition = condition;
    }

    public override IEnumerator Behaviour()
    {
        yield return new WaitUntil(condition);
        action?.Invoke();
    }
}
