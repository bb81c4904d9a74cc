using System.Collections;
using Skyforge.Engine.Routines;
using EngineBehaviour = Skyforge.Engine.Behaviour;

namespace Brisk;

/// <summary>Groups actions by interval; each group runs on one endless routine (physics step, then the interval).</summary>
public sealed class BriskUpdate
{
    public EngineBehaviour ownerBehaviour;
    public Dictionary<float, UpdateEntry> updateRoutines = new();

    public BriskUpdate(EngineBehaviour owner) => ownerBehaviour = owner;

    public sealed class UpdateEntry
    {
        public Action? action;
        public RoutineHandle routine;
    }

    public void DoUpdate(Action action, float delay)
    {
        if (updateRoutines.TryGetValue(delay, out var entry))
        {
            entry.action += action;
            return;
        }
        entry = new UpdateEntry { action = action };
        updateRoutines[delay] = entry;
        entry.routine = ownerBehaviour.StartRoutine(Run(entry, delay));
    }

    /// <summary>Takes the action out of its group; an emptied group stops its routine.</summary>
    public void RemoveUpdate(Action action, float delay)
    {
        if (!updateRoutines.TryGetValue(delay, out var entry)) return;
        entry.action -= action;
        if (entry.action is null) StopUpdate(delay);
    }

    public void StopUpdate(float delay)
    {
        if (!updateRoutines.Remove(delay, out var entry)) return;
        ownerBehaviour.StopRoutine(entry.routine);
    }

    private static IEnumerator Run(UpdateEntry entry, float delay)
    {
        // A wait only carries its length, so one serves every round.
        var wait = new WaitSeconds(delay);
        while (true)
        {
            yield return WaitPhysicsStep.Instance;
            yield return wait;
            entry.action?.Invoke();
        }
    }
}
