/*
 * Delivers a named message to the behaviours of an object and, when broadcasting, walks down
 * through its children depth first. Send checks the target and reports a missing receiver; Deliver
 * looks up each behaviour's call through MethodInvokers and returns whether anything took the
 * message. The stack of scratch lists is shared by all deliveries without a lock.
 */
namespace Skyforge.Engine.Messaging;

/// <summary>Messages by name: the named operation runs on every behaviour of the object, in component order.</summary>
public sealed class MessageDispatcher
{
    private readonly GameEngine engine;
    private readonly Stack<List<Component>> scratch = new();

    internal MessageDispatcher(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// A null argument counts as no argument here, so a parameterless method is preferred over one
    /// that takes a parameter.
    /// </summary>
    public void Send(SceneObject target, string operation, object? argument, bool requireReceiver, bool broadcast)
        => Send(target, operation, argument, hasArgument: argument is not null, requireReceiver, broadcast);

    internal void Send(SceneObject? target, string operation, object? argument, bool hasArgument, bool requireReceiver, bool broadcast)
    {
        if (!target.Exists())
        {
            engine.Log.Warning($"Message '{operation}' was sent to an object that no longer exists.");
            return;
        }
        var received = Deliver(target, operation, argument, hasArgument, broadcast);
        if (!received && requireReceiver)
            engine.Log.Error($"Message '{operation}' sent to '{target.Name}' has no receiver.");
    }

    private bool Deliver(SceneObject target, string operation, object? argument, bool hasArgument, bool broadcast)
    {
        // An inactive object ends the walk for its whole branch.
        if (!target.ActiveInHierarchy) return false;
        var received = false;
        var list = target.ComponentList;
        // Receivers may add or remove components; iterate a snapshot without allocating in steady state.
        var snapshot = scratch.Count > 0 ? scratch.Pop() : new List<Component>(8);
        snapshot.AddRange(list);
        try
        {
            foreach (var c in snapshot)
            {
                // An earlier receiver may have destroyed this behaviour while it was still in the
                // snapshot.
                if (c is not Behaviour b || b.IsDestroyed) continue;
                var r = MethodInvokers.Receiver(b.GetType(), operation);
                if (r is null) continue;
                // Set before the call, so a receiver that throws still counts; its exception is
                // logged and the next behaviour runs.
                received = true;
                try { r.Invoke(b, argument, hasArgument); }
                catch (Exception e) { engine.Log.Exception(b, operation, e); }
            }
        }
        finally
        {
            // Emptied before going back, as the next user only appends. A nested send pops another
            // list, because this one is off the stack until now.
            snapshot.Clear();
            scratch.Push(snapshot);
        }
        if (!broadcast) return received;
        foreach (var child in target.Transform.Children.ToArray())
            received |= Deliver(child.SceneObject, operation, argument, hasArgument, broadcast);
        return received;
    }
}
