using Skyforge.Engine.Messaging;

namespace Skyforge.Engine.Timing;

internal sealed class ScheduledCall
{
    public Behaviour Owner = null!;
    public string Name = "";
    public Action<object> Call = null!;
    // The owner's next pending call: each behaviour's pending calls are a chain through its entries.
    public ScheduledCall? NextOfOwner;
    public double Due;
    public float Interval;
    public long Sequence;
    public bool Cancelled;
    public bool Repeated;
}

/// <summary>
/// Operations scheduled by name on a behaviour, in scaled game time. Repeating calls carry their overshoot.
/// They survive disabling; they end when cancelled or when their behaviour is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly GameEngine engine;
    private readonly PriorityQueue<ScheduledCall, (double, long)> queue = new();
    // Entries that have left the queue, for the next call to reuse: scheduling in play (a death's removal, a
    // timer) then makes nothing new.
    private readonly Stack<ScheduledCall> spare = new();
    private readonly List<ScheduledCall> deferred = new();
    private long sequence;

    internal Scheduler(GameEngine engine) => this.engine = engine;

    public int PendingCount => queue.Count;

    internal void Schedule(Behaviour owner, string name, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        if (!float.IsFinite(delay)) { engine.Log.Error($"Cannot schedule '{name}' on '{owner.Name}': the delay is not a number."); return; }
        var call = MethodInvokers.OpenParameterlessOf(owner.GetType(), name);
        if (call is null)
        {
            engine.Log.Error($"Cannot schedule '{name}' on '{owner.Name}' ({owner.GetType().Name}): it has no operation of that name without parameters.");
            return;
        }
        if (interval == 0f)
        {
            engine.Log.Error($"Cannot repeat '{name}' on '{owner.Name}' every 0 seconds; it runs once.");
            interval = -1f;
        }
        var entry = spare.Count > 0 ? spare.Pop() : new ScheduledCall();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.Due = engine.Time.TimeAsDouble + Math.Max(0f, delay);
        entry.Interval = interval;
        entry.Sequence = ++sequence;
        entry.Cancelled = false;
        entry.Repeated = false;
        entry.NextOfOwner = owner.Scheduled;
        owner.Scheduled = entry;
        queue.Enqueue(entry, (entry.Due, entry.Sequence));
    }

    internal static void Cancel(Behaviour owner, string? name)
    {
        ScheduledCall? previous = null;
        for (var e = owner.Scheduled; e is not null;)
        {
            var next = e.NextOfOwner;
            if (name is null || e.Name == name)
            {
                e.Cancelled = true;
                e.NextOfOwner = null;
                if (previous is null) owner.Scheduled = next;
                else previous.NextOfOwner = next;
            }
            else previous = e;
            e = next;
        }
    }

    // Takes a call that has run its last time off its owner's chain.
    private static void Unlink(ScheduledCall call)
    {
        var owner = call.Owner;
        if (owner.Scheduled == call) owner.Scheduled = call.NextOfOwner;
        else
            for (var e = owner.Scheduled; e is not null; e = e.NextOfOwner)
                if (e.NextOfOwner == call) { e.NextOfOwner = call.NextOfOwner; break; }
        call.NextOfOwner = null;
    }

    // A call out of the queue for good goes back for reuse, holding on to nothing of its owner.
    private void Recycle(ScheduledCall call)
    {
        call.Owner = null!;
        call.Call = null!;
        call.Name = "";
        spare.Push(call);
    }

    internal static bool IsPending(Behaviour owner, string? name)
    {
        for (var e = owner.Scheduled; e is not null; e = e.NextOfOwner)
            if (name is null || e.Name == name) return true;
        return false;
    }

    internal static void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs every call due by now, in due order; a call scheduled while this runs waits for the next frame.</summary>
    internal void RunDue()
    {
        if (queue.Count == 0) return;
        // A little slack so float frame steps that add up to the delay count as reaching it.
        var now = engine.Time.TimeAsDouble + 1e-6;
        var limit = sequence;
        deferred.Clear();
        while (queue.TryPeek(out var next, out var key) && key.Item1 <= now)
        {
            queue.Dequeue();
            if (next.Cancelled) { Recycle(next); continue; }
            if (next.Owner.IsDestroyed)
            {
                next.Cancelled = true;
                Unlink(next);
                Recycle(next);
                continue;
            }
            if (next.Sequence > limit && !next.Repeated)
            {
                deferred.Add(next);
                continue;
            }
            if (next.Interval > 0f)
            {
                next.Due += next.Interval;
                next.Sequence = ++sequence;
                next.Repeated = true;
                queue.Enqueue(next, (next.Due, next.Sequence));
            }
            else
            {
                next.Cancelled = true;
                Unlink(next);
            }
            var owner = next.Owner;
            var name = next.Name;
            var call = next.Call;
            // Done with before the call, which may schedule again and be handed this very entry.
            if (!next.Repeated) Recycle(next);
            try { call(owner); }
            catch (Exception e) { engine.Log.Exception(owner, name, e); }
        }
        foreach (var d in deferred) queue.Enqueue(d, (d.Due, d.Sequence));
        deferred.Clear();
    }
}
