/*
 * Collects timed and conditional steps and runs them in order as one routine on an owner
 * behaviour. Builder creates a flow and records it as the latest in the owner's engine; the
 * AfterWait overloads append to that latest flow and return it, and Start hands over the steps.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine.Routines;
using Skyforge.Game;
using EngineBehaviour = Skyforge.Engine.Behaviour;

namespace Brisk;

/// <summary>
/// A fluent chain of waits. Appending always goes to the most recently built flow (the static instance),
/// whichever flow the call is made on.
/// </summary>
public sealed class FlowBehaviour
{
    /// <summary>
    /// Kept in the engine's services, so flows built on different engines do not replace one
    /// another.
    /// </summary>
    private sealed class Slot
    {
        public FlowBehaviour? Value;
    }

    /// <summary>The flow most recently built on the running engine.</summary>
    public static FlowBehaviour? instance { get => RunState.Of<Slot>().Value; set => RunState.Of<Slot>().Value = value; }

    public EngineBehaviour ownerBehaviour;
    public List<RoutineSequence> sequences = new();

    private FlowBehaviour(EngineBehaviour owner) => ownerBehaviour = owner;

    public static FlowBehaviour Builder(EngineBehaviour owner)
    {
        var built = new FlowBehaviour(owner);
        // Goes through the owner's engine, as Latest does, whereas the static instance property
        // uses the running engine.
        owner.Engine.Services.Get<Slot>().Value = built;
        return built;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public FlowBehaviour AfterWait(Action action, float seconds, bool realTime)
    {
        // If flow A is built and then B, A.AfterWait adds to B and returns B, so the rest of the
        // chain stays on B.
        var latest = Latest;
        latest.sequences.Add(new RoutineDelay(action, seconds, realTime));
        return latest;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public FlowBehaviour AfterWait(Action action, Func<bool> condition)
    {
        var latest = Latest;
        latest.sequences.Add(new RoutineCondition(action, condition));
        return latest;
    }

    /// <summary>
    /// Falls back to this flow when the slot has been set to null.
    /// </summary>
    private FlowBehaviour Latest => ownerBehaviour.Engine.Services.Get<Slot>().Value ?? this;

    /// <summary>
    /// Uses this flow's own steps, not those of the latest one. The array is a snapshot, so steps
    /// appended later do not join a routine already started.
    /// </summary>
    public RoutineHandle Start() => RoutineStatic.AfterWait(ownerBehaviour, sequences.ToArray());
}
