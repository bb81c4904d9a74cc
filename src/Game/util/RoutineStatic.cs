using System.Collections;
using Skyforge.Engine.Routines;
using EngineBehaviour = Skyforge.Engine.Behaviour;

namespace Brisk;

/// <summary>Starts waits and chains on an owner behaviour; each returns the handle of the started routine.</summary>
public static class RoutineStatic
{
    public static RoutineHandle AfterWait(EngineBehaviour owner, Action action, float seconds, bool realTime)
        => owner.StartRoutine(new RoutineDelay(action, seconds, realTime).Behaviour());

    public static RoutineHandle AfterWait(EngineBehaviour owner, RoutineSequence[] sequences)
        => owner.StartRoutine(RunSequences(sequences));

    public static RoutineHandle AfterWait(EngineBehaviour owner, Action action, Func<bool> condition)
        => owner.StartRoutine(new RoutineCondition(action, condition).Behaviour());

    /// <summary>Repeats until the condition holds; an interval of 0 runs the action again in the same frame.</summary>
    public static RoutineHandle WaitLoop(EngineBehaviour owner, Action action, Func<bool> condition, float seconds, bool realTime)
        => owner.StartRoutine(Loop(action, condition, seconds, realTime));

    private static IEnumerator RunSequences(RoutineSequence[] sequences)
    {
        foreach (var s in sequences) yield return s.Behaviour();
    }

    private static IEnumerator Loop(Action action, Func<bool> condition, float seconds, bool realTime)
    {
        WaitInstruction wait = realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        while (!condition())
        {
            if (seconds != 0f)
            {
                yield return wait;
                action();
            }
            else
            {
                action();
            }
        }
    }
}
