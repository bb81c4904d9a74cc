/*
 * Drives iterator-based routines from a single list. Start adds a routine and Advance steps it
 * until SetWait records a wait; the three Resume passes then test each recorded wait and call
 * Advance on those that are due. Finish only marks a routine as ended, so list positions hold
 * while a pass is running. A later sweep through ReturnIfDone takes ended routines out and pools
 * them for Start.
 */
using System.Collections;

namespace Skyforge.Engine.Routines;

/// <summary>
/// Runs routines on owner behaviours. A started routine runs to its first wait at once; waits resume
/// no earlier than the next frame (end-of-frame waits resume at the end of this one).
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> pool = new();
    private bool stepping;

    // Made once: a method group passed as a predicate is a new delegate on every call.
    private readonly Predicate<Routine> returnIfDone;

    internal RoutineRunner(GameEngine engine)
    {
        this.engine = engine;
        returnIfDone = ReturnIfDone;
    }

    /// <summary>
    /// Counts list entries, so an ended routine is included until a sweep removes it.
    /// </summary>
    public int RunningCount => running.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator? body)
    {
        if (body is null) { engine.Log.Error($"A routine on '{owner.Name}' was started with nothing to run."); return default; }
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Routine could not start: '{owner.Name}' ({owner.GetType().Name}) is inactive or destroyed.");
            return default;
        }
        // Ended entries are swept here once the list passes 32, but not during a pass, where
        // removal would shift the indexes Resume is walking.
        if (!stepping && running.Count > 32) running.RemoveAll(returnIfDone);
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Owner = owner;
        r.Running = true;
        r.Stack.Push(body);
        owner.RoutineCount++;
        running.Add(r);
        // Taken before the first step, which may already end the routine; the caller then gets a
        // handle whose IsRunning is false.
        var handle = new RoutineHandle(r, r.Generation);
        Advance(r);
        return handle;
    }

    internal static void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        Finish(handle.Routine!);
    }

    internal void StopAll(Behaviour owner)
    {
        // Start and Finish keep this count in step, so an owner with no routines costs no scan.
        if (owner.RoutineCount == 0) return;
        for (var i = 0; i < running.Count; i++)
            if (running[i].Running && ReferenceEquals(running[i].Owner, owner)) Finish(running[i]);
    }

    internal void StopAllOnObject(SceneObject o)
    {
        if (running.Count == 0) return;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running && r.Owner is not null && ReferenceEquals(r.Owner.SceneObject, o)) Finish(r);
        }
    }

    /// <summary>Resumes routines whose wait is over (the frame's routine phase).</summary>
    internal void ResumeFrame() => Resume(static (r, e) => r.Kind switch
    {
        WaitKind.NextFrame => e.Time.FrameCount >= r.ResumeFrame,
        WaitKind.GameTime => e.Time.FrameCount >= r.ResumeFrame && e.Time.TimeAsDouble + 1e-6 >= r.Until,
        WaitKind.RealTime => e.Time.FrameCount >= r.ResumeFrame && e.Time.RealTimeAsDouble + 1e-6 >= r.Until,
        WaitKind.Until => e.Time.FrameCount >= r.ResumeFrame && r.Condition!(),
        WaitKind.While => e.Time.FrameCount >= r.ResumeFrame && !r.Condition!(),
        WaitKind.OtherRoutine => !r.Awaited.IsRunning,
        _ => false,
    });

    internal void ResumeEndOfFrame() => Resume(static (r, _) => r.Kind == WaitKind.EndOfFrame);

    internal void ResumePhysicsStep() => Resume(static (r, _) => r.Kind == WaitKind.PhysicsStep);

    /// <summary>
    /// The stepping flag makes a pass requested from inside a routine's own step do nothing.
    /// </summary>
    private void Resume(Func<Routine, GameEngine, bool> due)
    {
        if (running.Count == 0 || stepping) return;
        stepping = true;
        try
        {
            // The count is fixed up front: with 3 entries, a routine started during the pass lands
            // at index 3, has already run to its first wait, and is not tested until a later pass.
            var n = running.Count;
            for (var i = 0; i < n; i++)
            {
                var r = running[i];
                if (!r.Running) continue;
                bool ready;
                try { ready = due(r, engine); }
                catch (Exception e) { engine.Log.Exception(r.Owner!, "routine condition", e); Finish(r); continue; }
                if (ready) Advance(r);
            }
        }
        finally
        {
            stepping = false;
        }
        running.RemoveAll(returnIfDone);
    }

    /// <summary>
    /// A predicate with a side effect: each entry it approves for removal is reset and pooled, so
    /// it must only be used to remove from the list.
    /// </summary>
    private bool ReturnIfDone(Routine r)
    {
        if (r.Running) return false;
        r.Reset();
        pool.Push(r);
        return true;
    }

    private void Advance(Routine r)
    {
        // A nested iterator that ends is popped and its parent moves on in the same call, without
        // losing a frame. An exception at any depth ends the whole routine.
        while (r.Running && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Exception(r.Owner!, "routine", e);
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so the Pop below would throw.
            if (!r.Running) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
        if (r.Running && r.Stack.Count == 0) Finish(r);
    }

    /// <summary>Sets the wait for a yielded value; false means "go on at once" (a nested routine was pushed).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        var t = engine.Time;
        // A wait begun in frame 10 is due in frame 11 at the earliest, even for zero seconds.
        r.ResumeFrame = t.FrameCount + 1;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                r.Kind = WaitKind.GameTime;
                r.Until = t.TimeAsDouble + s.Seconds;
                return true;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealTime;
                r.Until = t.RealTimeAsDouble + s.Seconds;
                return true;
            case WaitUntil u:
                r.Kind = WaitKind.Until;
                r.Condition = u.Condition;
                return true;
            case WaitWhile w:
                r.Kind = WaitKind.While;
                r.Condition = w.Condition;
                return true;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case WaitPhysicsStep:
                r.Kind = WaitKind.PhysicsStep;
                return true;
            case RoutineHandle h:
                r.Kind = WaitKind.OtherRoutine;
                // The awaited routine is checked live during the pass: if it sits earlier in the
                // list and ends there, this one resumes in the same pass, otherwise in a later
                // one.
                r.Awaited = h;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            default:
                // Any other yielded object, such as a number, waits one frame like null.
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private static void Finish(Routine r)
    {
        // This guard keeps the owner's count from dropping twice for one routine.
        if (!r.Running) return;
        r.Running = false;
        if (r.Owner is not null) r.Owner.RoutineCount--;
        r.Stack.Clear();
    }
}
