using Skyforge.Engine.Messaging;

namespace Skyforge.Engine.Timing;

internal sealed class ScheduledCall
{
    public required Behaviour Owner;
    public required string Name;
    public required Action Call;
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
    private long sequence;

    internal Scheduler(GameEngine engine) => this.engine = engine;

    public int PendingCount => queue.Count;

    internal void Schedule(Behaviour owner, string name, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        if (!float.IsFinite(delay)) { engine.Log.Error($"Cannot schedule '{name}' on '{owner.Name}': the delay is not a number."); return; }
        var call = MethodInvokers.Parameterless(owner, name);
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
        var entry = new ScheduledCall
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Interval = interval,
            Sequence = ++sequence,
        };
        (owner.Scheduled ??= new List<ScheduledCall>(2)).Add(entry);
        queue.Enqueue(entry, (entry.Due, entry.Sequence));
    }

    internal static void Cancel(Behaviour owner, string? name)
    {
        var list = owner.Scheduled;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (name is not null && list[i].Name != name) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
    }

    internal static bool IsPending(Behaviour owner, string? name)
    {
        var list = owner.Scheduled;
        if (list is null) return false;
        foreach (var e in list)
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
        List<ScheduledCall>? deferred = null;
        while (queue.TryPeek(out var next, out var key) && key.Item1 <= now)
        {
            queue.Dequeue();
            if (next.Cancelled) continue;
            if (next.Owner.IsDestroyed) { next.Cancelled = true; continue; }
            if (next.Sequence > limit && !next.Repeated)
            {
                (deferred ??= new List<ScheduledCall>()).Add(next);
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
                next.Owner.Scheduled?.Remove(next);
            }
            try { next.Call(); }
            catch (Exception e) { engine.Log.Exception(next.Owner, next.Name, e); }
        }
        if (deferred is null) return;
        foreach (var d in deferred) queue.Enqueue(d, (d.Due, d.Sequence));
    }
}
