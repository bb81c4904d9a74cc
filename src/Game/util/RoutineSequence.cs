using System.Collections;

namespace Brisk;

/// <summary>One step of a chain: wait for something, then run <see cref="action"/>.</summary>
public abstract class RoutineSequence
{
    public Action? action;

    public abstract IEnumerator Behaviour();
}
