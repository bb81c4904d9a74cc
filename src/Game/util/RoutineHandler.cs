/*
 * Offers static calls that run routines and repeated updates without the caller supplying an
 * owner. Routine calls go to the singleton Instance, mostly through RoutineStatic, and update
 * calls go to a BriskUpdate kept in the engine's services. Awake creates that BriskUpdate, so the
 * host must be awake before updates are used.
 */
using System.Collections;
using Skyforge.Engine.Routines;
using Skyforge.Game;

namespace Brisk;

/// <summary>The shared host on which routines without an owner run; persists across scenes.</summary>
public sealed class RoutineHandler : Singleton<RoutineHandler>
{
    private sealed class Slot
    {
        public BriskUpdate? Value;
    }

    public static BriskUpdate? updator { get => RunState.Of<Slot>().Value; set => RunState.Of<Slot>().Value = value; }

    protected override void Awake()
    {
        // Must run first, as the next check reads the registered instance.
        base.Awake();
        // A copy that is not the registered instance stops here, so it cannot replace the
        // BriskUpdate in use and the actions given to it.
        if (!ReferenceEquals(instance, this)) return;
        Engine.Services.Get<Slot>().Value = new BriskUpdate(this);
    }

    public static RoutineHandle AfterWait(Action action, float seconds, bool realTime) => RoutineStatic.AfterWait(Instance, action, seconds, realTime);
    public static RoutineHandle AfterWait(RoutineSequence[] sequences) => RoutineStatic.AfterWait(Instance, sequences);
    public static RoutineHandle AfterWait(Action action, Func<bool> condition) => RoutineStatic.AfterWait(Instance, action, condition);
    public static RoutineHandle WaitLoop(Action action, Func<bool> condition, float seconds, bool realTime)
        => RoutineStatic.WaitLoop(Instance, action, condition, seconds, realTime);

    public static RoutineHandle StartStaticRoutine(IEnumerator routine) => Instance.StartRoutine(routine);
    public static RoutineHandle Start_Routine(IEnumerator routine) => Instance.StartRoutine(routine);
    public static void StopStaticRoutine(RoutineHandle handle) => Instance.StopRoutine(handle);
    /// <summary>
    /// The host is shared, so this also reaches routines that other callers started on it.
    /// </summary>
    public static void StopAll() => Instance.StopAllRoutines();

    public static void DoUpdate(Action action, float delay) => Updator.DoUpdate(action, delay);
    public static void RemoveUpdate(Action action, float delay) => Updator.RemoveUpdate(action, delay);
    public static void StopUpdate(float delay) => Updator.StopUpdate(delay);

    private static BriskUpdate Updator
    {
        get
        {
            // Read for its side effect: the host has to exist and have run Awake before updator is
            // filled, which the null-forgiving return relies on.
            _ = Instance;
            return updator!;
        }
    }
}
