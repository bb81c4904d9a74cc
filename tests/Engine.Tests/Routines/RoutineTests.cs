/*
 * Runs routines on a headless engine and checks when they start, resume and end: waits by game
 * time, real time, frame, end of frame and physics step, nesting, deactivation, old handles and
 * exceptions. RoutineOwner holds most of the enumerators and writes what ran, often with the frame
 * number, into Steps. A test starts a routine through StartRoutine, moves the engine on with
 * host.Step and then reads Steps, the returned handle or the log.
 */
using System.Collections;
using Skyforge.Engine.Routines;

namespace Skyforge.Engine.Tests.Routines;

public sealed class RoutineOwner : Behaviour
{
    /// <summary>
    /// Shared by the owner's routines, so the entries of two that run side by side appear in the
    /// order they really ran.
    /// </summary>
    public List<string> Steps = new();

    public IEnumerator GameWait(float s)
    {
        Steps.Add("begin");
        yield return new WaitSeconds(s);
        Steps.Add($"game@{Time.FrameCount}");
    }

    public IEnumerator RealWait(float s)
    {
        yield return new WaitRealSeconds(s);
        Steps.Add($"real@{Time.FrameCount}");
    }

    /// <summary>
    /// Writes before it yields: n entries need only n - 1 further frames, but the routine ends one
    /// resume after its last entry.
    /// </summary>
    public IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Steps.Add($"f{Time.FrameCount}");
            yield return null;
        }
    }

    public IEnumerator Outer()
    {
        Steps.Add("outer-start");
        // Yielding an enumerator runs Inner at once up to its own first wait; the line below is
        // reached only when Inner has ended.
        yield return Inner();
        Steps.Add("outer-end");
    }

    private IEnumerator Inner()
    {
        Steps.Add("inner");
        yield return null;
        Steps.Add("inner-end");
    }

    /// <summary>
    /// The yield moves the throw out of the StartRoutine call and into a later frame, where the
    /// engine has to catch it.
    /// </summary>
    public static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine boom");
    }
}

public class RoutineTests
{
    [Fact]
    public void Real_time_wait_runs_after_real_seconds_even_under_a_tiny_time_scale()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        // At this scale three frames of 0.05 s add only 0.0000015 s of game time, so the game wait
        // of 0.1 s cannot end.
        host.Engine.Time.TimeScale = 0.00001f;
        o.StartRoutine(o.RealWait(0.1f));
        o.StartRoutine(o.GameWait(0.1f));
        host.Step(3);
        // Two frames of 0.05 s make up the 0.1 s of real time.
        Assert.Contains("real@2", o.Steps);
        Assert.DoesNotContain(o.Steps, s => s.StartsWith("game@", StringComparison.Ordinal));
        host.Engine.Time.TimeScale = 1f;
        // At full scale three frames give 0.15 s, enough for what is left of the 0.1 s.
        host.Step(3);
        Assert.Contains(o.Steps, s => s.StartsWith("game@", StringComparison.Ordinal));
    }

    [Fact]
    public void A_started_routine_runs_to_its_first_wait_at_once_and_yield_null_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        host.Step();
        o.StartRoutine(o.Frames(3));
        // No step has run since the start, so this entry was written inside StartRoutine.
        Assert.Equal(["f1"], o.Steps);
        host.Step(3);
        Assert.Equal(["f1", "f2", "f3"], o.Steps);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_one_continues_after()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        var h = o.StartRoutine(o.Outer());
        Assert.Equal(["outer-start", "inner"], o.Steps);
        Assert.True(h.IsRunning);
        // One step finishes both: Outer goes on in the same frame in which Inner ends, not a frame
        // later.
        host.Step();
        Assert.Equal(["outer-start", "inner", "inner-end", "outer-end"], o.Steps);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        var a = o.StartRoutine(o.Frames(100));
        o.Enabled = false;
        host.Step(2);
        Assert.True(a.IsRunning);
        o.SceneObject.SetActive(false);
        Assert.False(a.IsRunning);
        // Counted after the deactivation, so an equal count later shows that switching the object
        // on again does not resume the routine.
        var count = o.Steps.Count;
        o.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(count, o.Steps.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error_line()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine, active: false).AddComponent<RoutineOwner>();
        var h = o.StartRoutine(o.Frames(2));
        // The refusal comes back as an invalid handle rather than an exception, and the body has
        // not run even to its first wait.
        Assert.False(h.IsValid);
        Assert.Empty(o.Steps);
        Assert.True(host.Log.Contains("Routine could not start: 'o'", App.LogLevel.Error));
    }

    [Fact]
    public void Stopping_an_old_handle_does_not_stop_the_routine_that_reuses_its_slot()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        var first = o.StartRoutine(o.Frames(1));
        // Frames(1) yields once and ends on its first resume, so the first handle is out of date
        // before the second routine starts.
        host.Step(2);
        Assert.False(first.IsRunning);
        var second = o.StartRoutine(o.Frames(50));
        o.StopRoutine(first);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Waiting_for_another_routine_end_of_frame_and_physics_step_waits()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        var order = new List<string>();
        IEnumerator Waiter(RoutineHandle other)
        {
            yield return other;
            order.Add("after-other");
            yield return WaitEndOfFrame.Instance;
            order.Add("end-of-frame");
            yield return WaitPhysicsStep.Instance;
            order.Add("physics");
        }
        // Started first, so that it is still running when Waiter yields its handle.
        var inner = o.StartRoutine(o.Frames(2));
        o.StartRoutine(Waiter(inner));
        // More frames than the waits need: only their order is checked, not the frame of each.
        host.Step(6);
        Assert.Equal(["after-other", "end-of-frame", "physics"], order);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine).AddComponent<RoutineOwner>();
        var h = o.StartRoutine(RoutineOwner.Throws());
        host.Step(2);
        Assert.False(h.IsRunning);
        Assert.True(host.Log.Contains("routine of 'o' (RoutineOwner) threw InvalidOperationException", App.LogLevel.Error));
    }
}
