using System.Collections.Concurrent;

namespace Skyforge.Services.Core;

/// <summary>
/// The services' own time line: real seconds added by <see cref="Advance"/> once per frame. Delayed work runs
/// inside the tick that reaches its due time; work posted from other threads runs at the start of the next tick,
/// so every callback a service raises is on the main thread.
/// </summary>
public sealed class ServiceClock
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(double due, long seq, Action action)> timers = new();
    private readonly object gate = new();
    private long sequence;

    /// <summary>Real seconds since the services started.</summary>
    public double Now { get; private set; }

    /// <summary>Runs <paramref name="action"/> in the first tick at or after <paramref name="delay"/> real seconds from now.</summary>
    public void After(double delay, Action action)
    {
        if (!double.IsFinite(delay) || delay < 0) delay = 0;
        // Callers are normally on the main thread; a handler on a worker thread may still schedule work.
        lock (gate) timers.Add((Now + delay, sequence++, action));
    }

    /// <summary>Safe from any thread: runs in the next tick, on the main thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    internal int PendingCount { get { lock (gate) return timers.Count + posted.Count; } }

    /// <summary>Advances time and runs what is due, in due order (posting order for equal times).</summary>
    internal void Advance(double realSeconds, Action<Exception> onError)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0) Now += realSeconds;
        var postedNow = posted.Count;
        for (var i = 0; i < postedNow && posted.TryDequeue(out var p); i++) Run(p, onError);
        // Work scheduled by due work with no delay still runs in this tick; the guard keeps a runaway chain bounded.
        for (var guard = 0; guard < 10_000; guard++)
        {
            Action action;
            lock (gate)
            {
                var best = -1;
                for (var i = 0; i < timers.Count; i++)
                {
                    var t = timers[i];
                    if (t.due > Now) continue;
                    if (best < 0 || t.due < timers[best].due || (t.due == timers[best].due && t.seq < timers[best].seq)) best = i;
                }
                if (best < 0) break;
                action = timers[best].action;
                timers.RemoveAt(best);
            }
            Run(action, onError);
        }
    }

    private static void Run(Action a, Action<Exception> onError)
    {
        try { a(); }
        catch (Exception e) { onError(e); }
    }
}
