using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine.Routines;
using EngineBehaviour = Skyforge.Engine.Behaviour;

namespace Brisk;

/// <summary>
/// A fluent chain of waits. Appending always goes to the most recently built flow (the static instance),
/// whichever flow the call is made on.
/// </summary>
public sealed class FlowBehaviour
{
    public static FlowBehaviour? instance;
    public EngineBehaviour ownerBehaviour;
    public List<RoutineSequence> sequences = new();

    private FlowBehaviour(EngineBehaviour owner) => ownerBehaviour = owner;

    public static FlowBehaviour Builder(EngineBehaviour owner)
    {
        instance = new FlowBehaviour(owner);
        return instance;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public FlowBehaviour AfterWait(Action action, float seconds, bool realTime)
    {
        instance!.sequences.Add(new RoutineDelay(action, seconds, realTime));
        return instance;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public FlowBehaviour AfterWait(Action action, Func<bool> condition)
    {
        instance!.sequences.Add(new RoutineCondition(action, condition));
        return instance;
    }

    public RoutineHandle Start() => RoutineStatic.AfterWait(ownerBehaviour, sequences.ToArray());
}
