/*
 * Checks that calls scheduled by method name run in the right frame, repeat without drift, can be
 * cancelled, and end with their owner. The host advances time only when a test steps it, by a
 * chosen frame length, so due frames can be worked out by hand. Scheduled notes the frame in which
 * it was called, and Rescheduling acts on the scheduler from inside a scheduled call. The last
 * class covers entries that are reused once their call is finished.
 */
using System.Diagnostics.CodeAnalysis;
namespace Skyforge.Engine.Tests.Time;

public sealed class Scheduled : Behaviour
{
    public List<int> Fired = new();
    /// <summary>
    /// Stores the frame number and not just a count, so a test can compare the exact frames.
    /// </summary>
    public void Tick() => Fired.Add(Time.FrameCount);
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name on the instance, as the engine's messages and scheduled calls are.")]
    public void Explode() => throw new InvalidOperationException("scheduled boom");
    /// <summary>
    /// Its parameter makes it unfit for scheduling by name; the request must be refused with an
    /// error.
    /// </summary>
    public void WithArgument(int x) => Fired.Add(x);
}

public class SchedulerTests
{
    /// <summary>
    /// The expected frame is the first whose summed time reaches the delay: at 0.3 s a frame, 1 s
    /// is not reached at 0.9 but is at 1.2, in frame 4. A delay of 0 still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.1f, 0.1f, 1)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(1f, 1f, 3)] // a frame step is capped at 1/3 s
    public void Call_fires_in_the_frame_its_scaled_delay_is_reached(float delay, float frame, int expectedFrame)
    {
        using var host = new HeadlessHost(frameDelta: frame);
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.Schedule(nameof(Scheduled.Tick), delay);
        host.Step(10);
        Assert.Equal([expectedFrame], s.Fired);
    }

    [Fact]
    public void Under_a_tiny_time_scale_the_call_waits_for_the_scaled_delay()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.Schedule(nameof(Scheduled.Tick), 1f);
        // Slowed after the call was scheduled, so the delay must be measured in scaled time as it
        // passes, not fixed as a real time at the start.
        host.Engine.Time.TimeScale = 0.00001f;
        host.Step(400); // 100 real seconds = 0.001 s of game time
        Assert.Empty(s.Fired);
        Assert.True(s.IsScheduled(nameof(Scheduled.Tick)));
        host.Engine.Time.TimeScale = 1f;
        // Four frames of 0.25 s supply the 1 s that was still almost wholly outstanding.
        host.Step(4);
        Assert.Single(s.Fired);
        Assert.False(s.IsScheduled(nameof(Scheduled.Tick)));
    }

    [Fact]
    public void Repeating_call_carries_its_overshoot_and_cancel_stops_it()
    {
        using var host = new HeadlessHost(frameDelta: 0.3f);
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.ScheduleRepeating(nameof(Scheduled.Tick), 0.5f, 0.5f);
        host.Step(10); // 3 s: due at 0.5, 1.0, … 3.0
        // Each due time follows from the previous due time, not from the frame that ran it. The
        // third call is due at 1.5, in frame 5; counted from the second run at 1.2 it would be due
        // at 1.7 and slip to frame 6.
        Assert.Equal([2, 4, 5, 7, 9, 10], s.Fired);
        s.CancelScheduled(nameof(Scheduled.Tick));
        host.Step(5);
        Assert.Equal(6, s.Fired.Count);
    }

    [Fact]
    public void Scheduled_calls_survive_disabling_and_deactivation_but_end_with_destroy()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var o = new SceneObject("s", host.Engine);
        var s = o.AddComponent<Scheduled>();
        s.Schedule(nameof(Scheduled.Tick), 0.2f);
        // Switches off both the behaviour and its object while the call is pending; it still comes
        // due in the second of the three frames.
        s.Enabled = false;
        o.SetActive(false);
        host.Step(3);
        Assert.Single(s.Fired);

        var other = new SceneObject("t", host.Engine).AddComponent<Scheduled>();
        other.ScheduleRepeating(nameof(Scheduled.Tick), 0.1f, 0.1f);
        host.Step(2);
        Component.Destroy(other.SceneObject);
        host.Step(1);
        // Counted one frame after Destroy, so the test does not depend on whether a last call runs
        // in the frame of destruction.
        var count = other.Fired.Count;
        host.Step(5);
        Assert.Equal(count, other.Fired.Count);
    }

    [Fact]
    public void Cancel_all_and_pending_queries()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.Schedule(nameof(Scheduled.Tick), 1f);
        s.ScheduleRepeating(nameof(Scheduled.Tick), 1f, 1f);
        Assert.True(s.IsScheduled());
        // Without a name, the cancel covers the single and the repeating call alike. The 3 s
        // stepped afterwards pass both due times.
        s.CancelScheduled();
        Assert.False(s.IsScheduled());
        host.Step(30);
        Assert.Empty(s.Fired);
    }

    [Fact]
    public void Unknown_names_and_operations_with_parameters_give_one_error_line_not_a_crash()
    {
        using var host = new HeadlessHost();
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.Schedule("NoSuchOperation", 0.1f);
        s.Schedule(nameof(Scheduled.WithArgument), 0.1f);
        // Many frames are run so that an error repeated per frame would push the counts above one.
        host.Step(20);
        Assert.Equal(1, host.Log.Count("Cannot schedule 'NoSuchOperation' on 's'", App.LogLevel.Error));
        Assert.Equal(1, host.Log.Count("Cannot schedule 'WithArgument'", App.LogLevel.Error));
        Assert.False(s.IsScheduled());
    }

    [Fact]
    public void A_scheduled_call_that_throws_is_logged_and_later_calls_still_run()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var s = new SceneObject("s", host.Engine).AddComponent<Scheduled>();
        s.Schedule(nameof(Scheduled.Explode), 0.1f);
        s.Schedule(nameof(Scheduled.Tick), 0.1f);
        // Both calls are due in the first frame and the failing one was asked for first, so its
        // exception must not take Tick down with it.
        host.Step(2);
        Assert.Single(s.Fired);
        Assert.True(host.Log.Contains("Explode of 's' (Scheduled) threw", App.LogLevel.Error));
    }
}

public sealed class Rescheduling : Behaviour
{
    public Scheduled? Other;
    public int Runs;
    // Runs, then asks again at once: the entry it ran from is already free for reuse.
    public void Again()
    {
        Runs++;
        // Runs 1 and 2 ask again and run 3 does not, so one outside request gives three runs in
        // all.
        if (Runs < 3) Schedule(nameof(Again), 0f);
    }
    /// <summary>
    /// Other must be set before this runs, as nothing here checks for null.
    /// </summary>
    public void CancelOther() => Other!.CancelScheduled("Tick");
}

public class SchedulerReuseTests
{
    // Finished calls are reused by later ones: a call that schedules itself again, an owner's cancel after its
    // call has run, and a destroyed owner's leftovers must not touch another behaviour's pending calls.
    [Fact]
    public void Reused_calls_keep_to_their_new_owner()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var a = new SceneObject("a", host.Engine).AddComponent<Rescheduling>();
        var b = new SceneObject("b", host.Engine).AddComponent<Scheduled>();
        var c = new SceneObject("c", host.Engine).AddComponent<Scheduled>();
        a.Schedule(nameof(Rescheduling.Again), 0f);
        host.Step(5);
        Assert.Equal(3, a.Runs);
        Assert.False(a.IsScheduled());

        c.Schedule(nameof(Scheduled.Tick), 0.25f);
        // Destroyed before its delay is over, so its entry is given up with the call never made.
        Component.Destroy(c.SceneObject);
        host.Step(4);
        // The entries freed above now carry b's calls; a's and c's old names for them reach nothing.
        b.Schedule(nameof(Scheduled.Tick), 0.15f);
        b.Schedule(nameof(Scheduled.Tick), 0.35f);
        // Has no pending call of its own by now, so this must cancel nothing, even where b's calls
        // sit in entries it once used.
        a.CancelScheduled();
        Assert.True(b.IsScheduled(nameof(Scheduled.Tick)));
        // Half a second covers both of b's delays, 0.15 and 0.35.
        host.Step(5);
        Assert.Equal(2, b.Fired.Count);
        Assert.Empty(c.Fired);

        // A call cancelling another behaviour's call due in the same frame stops it.
        a.Other = b;
        // Delays of 0.05 and 0.1 are both reached by the next 0.1 s frame. The cancel runs first,
        // so b's count stays at 2.
        a.Schedule(nameof(Rescheduling.CancelOther), 0.05f);
        b.Schedule(nameof(Scheduled.Tick), 0.1f);
        host.Step(3);
        Assert.Equal(2, b.Fired.Count);
        Assert.False(b.IsScheduled());
    }
}
