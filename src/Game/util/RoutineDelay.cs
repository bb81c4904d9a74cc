using System.Collections;
using Skyforge.Engine.Routines;

namespace Brisk;

/// <summary>Waits <see cref="seconds"/> (real time when <see cref="realTime"/>, else game time), then runs the action once.</summary>
public class RoutineDelay : RoutineSequence
{
    public float seconds;
    public bool realTime;

    public RoutineDelay(Action? action, float seconds, bool realTime)
    {
        this.action = action;
        this.seconds = seconds;
        this.realTime = realTime;
    }

    public override IEnumerator Behaviour()
    {
        yield return realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        action?.Invoke();
    }
}
