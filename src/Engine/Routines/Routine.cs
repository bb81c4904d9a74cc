/*
 * Holds what one routine needs between steps: a stack of nested iterators, and the wait that
 * decides when the top one moves again.
 */
using System.Collections;

namespace Skyforge.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Until,
    While,
    EndOfFrame,
    PhysicsStep,
    OtherRoutine,
}

/// <summary>One running resumable routine (pooled; see <see cref="RoutineHandle"/>).</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new(2);
    public Behaviour? Owner;
    public int Generation;
    public bool Running;
    public WaitKind Kind;
    public double Until;
    public int ResumeFrame;
    public Func<bool>? Condition;
    public RoutineHandle Awaited;

    /// <summary>
    /// Raising the generation turns handles to the finished run stale before the slot is reused.
    /// </summary>
    public void Reset()
    {
        Stack.Clear();
        Owner = null;
        Running = false;
        Condition = null;
        Awaited = default;
        Generation++;
    }
}
