/*
 * Runs the delayed-action helpers, the TimeCounter and the shared RoutineHandler on a headless
 * engine whose frame length each test picks, so that waits become a known number of frames.
 * Routines are started on an Owner component or on the handler, and nothing that waits moves on
 * until the host is stepped. The tests therefore alternate between scheduling, stepping and
 * reading counters or a log. The format cases need no host, since they only turn a preset count
 * into text.
 */
using Brisk;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.util;

/// <summary>
/// Adds no behaviour; routines need a component to run on, and they end when its object is
/// destroyed.
/// </summary>
public sealed class Owner : Behaviour
{
}

public class RoutineHelperTests
{
    [Fact]
    public void AfterWait_in_real_time_runs_after_real_seconds_under_a_tiny_time_scale()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var owner = new SceneObject("o", host.Engine).AddComponent<Owner>();
        var ran = 0;
        host.Engine.Time.TimeScale = 0.00001f;
        RoutineStatic.AfterWait(owner, () => ran++, 0.1f, true);
        var gameRan = 0;
        RoutineStatic.AfterWait(owner, () => gameRan++, 0.1f, false);
        // Three frames of 0.05 s make 0.15 s of real time, past the 0.1 s wait, while scaled game
        // time has advanced by only 0.0000015 s.
        host.Step(3);
        Assert.Equal(1, ran);
        Assert.Equal(0, gameRan);
    }

    [Fact]
    public void Sequences_run_in_order_each_after_its_own_wait_and_die_with_the_owner()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var owner = new SceneObject("o", host.Engine).AddComponent<Owner>();
        var log = new List<string>();
        var flag = false;
        RoutineStatic.AfterWait(owner, [
            new RoutineDelay(() => log.Add("a"), 0.2f, false),
            new RoutineCondition(() => log.Add("b"), () => flag),
            new RoutineDelay(() => log.Add("c"), 0.1f, false),
        ]);
        // Half a second is enough for the waits of a and c together (0.3 s), so a log with only a
        // shows that the unmet condition holds back everything behind it.
        host.Step(5);
        Assert.Equal(["a"], log);
        flag = true;
        host.Step(4);
        Assert.Equal(["a", "b", "c"], log);

        RoutineStatic.AfterWait(owner, () => log.Add("never"), 0.5f, false);
        // Destroyed before the 0.5 s wait is over; the ten frames that follow cover a full second,
        // well past the moment the action was due.
        Component.Destroy(owner.SceneObject);
        host.Step(10);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void WaitLoop_repeats_until_the_condition_holds()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var owner = new SceneObject("o", host.Engine).AddComponent<Owner>();
        var n = 0;
        RoutineStatic.WaitLoop(owner, () => n++, () => n >= 3, 0.2f, false);
        // Two seconds would leave room for about ten rounds of 0.2 s, so a count of 3 shows that
        // the condition ended the loop.
        host.Step(20);
        Assert.Equal(3, n);
        var m = 0;
        RoutineStatic.WaitLoop(owner, () => m++, () => m >= 5, 0f, false);
        Assert.Equal(5, m); // interval 0: all in the same frame
    }

    [Fact]
    public void A_second_flow_built_before_appending_to_the_first_receives_the_step()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var owner = new SceneObject("o", host.Engine).AddComponent<Owner>();
        var log = new List<string>();
        var first = FlowBehaviour.Builder(owner);
        // Building a second flow on the same owner redirects steps appended through the first one:
        // first.sequences stays empty and the step lands in second. Append all steps of a flow
        // before asking for the next builder.
        var second = FlowBehaviour.Builder(owner);
        first.AfterWait(() => log.Add("x"), 0.1f, false);
        Assert.Empty(first.sequences);
        Assert.Single(second.sequences);
        second.Start();
        host.Step(3);
        Assert.Equal(["x"], log);
    }

    /// <summary>
    /// Expected texts carry an offset of one second: minsecs shows 74 (1:14) as 01 : 15, and the
    /// inverse format shows 120 - 74 = 46 left as 00 : 45. The milisces format gives whole
    /// thousands in three digits, so 74 becomes 000 and 12345 becomes 012.
    /// </summary>
    [Theory]
    [InlineData(TimeCounter.Format.minsecs, 74, 120, "01 : 15")]
    [InlineData(TimeCounter.Format.secs, 74, 120, "74")]
    [InlineData(TimeCounter.Format.secs, 5, 120, "05")]
    [InlineData(TimeCounter.Format.milisces, 74, 120, "000")]
    [InlineData(TimeCounter.Format.milisces, 12345, 120, "012")]
    [InlineData(TimeCounter.Format.milesecesInverse, 74, 120, "00 : 45")]
    [InlineData(TimeCounter.Format.milesecesInverse, 0, 125, "02 : 04")]
    public void TimeCounter_output_formats(TimeCounter.Format format, int incr, float seconds, string expected)
    {
        var t = new TimeCounter(() => { }, seconds, 0, false) { incr = incr };
        // Output both returns the text and stores it in resultString.
        Assert.Equal(expected, t.Output(format));
        Assert.Equal(expected, t.resultString);
    }

    [Fact]
    public void TimeCounter_counts_ticks_to_completion_and_plus_extends_it()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var done = 0;
        var t = new TimeCounter(() => done++, 5, 0, false);
        t.Start(true);
        // A tick is a frame (the play check) plus one second: 1.25 s at 4 frames a second.
        host.StepSeconds(3.5f);
        Assert.Equal(2, t.incr);
        // Raises the target from 5 to 8 ticks. At 6.5 s in total five ticks (6.25 s) have passed,
        // so done still being 0 proves the extension; eight ticks need 10 s and the last step
        // reaches 10.5 s.
        t.Plus(3);
        host.StepSeconds(3f);
        Assert.Equal(0, done);
        host.StepSeconds(4f);
        Assert.Equal(1, done);
        Assert.Equal(8, t.incr);
    }

    [Fact]
    public void TimeCounter_started_paused_waits_until_play_and_speed_above_one_ticks_every_frame()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var t = new TimeCounter(() => { }, 100, 0, false);
        t.Start(false);
        host.Step(10);
        Assert.Equal(0, t.incr);
        t.Play();
        // With two frames to a count, the ten frames below give about 5.
        t.Speed(2);
        host.Step(10);
        Assert.InRange(t.incr, 4, 6); // a tick length of 0: one count per play check and frame
        t.Stop();
        var at = t.incr;
        host.Step(5);
        Assert.Equal(at, t.incr);
    }

    [Fact]
    public void Routine_handler_persists_and_groups_updates_by_interval()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var a = 0;
        var b = 0;
        // Named local functions rather than lambdas, because RemoveUpdate has to be given a
        // delegate equal to the one that was registered.
        void IncA() => a++;
        void IncB() => b++;
        RoutineHandler.DoUpdate(IncA, 0.1f);
        RoutineHandler.DoUpdate(IncB, 0.1f);
        Assert.True(RoutineHandler.Instance.SceneObject.IsPersistent);
        Assert.Single(RoutineHandler.updator!.updateRoutines);
        host.StepSeconds(1.05f);
        // A round that takes six frames of 0.02 s fits eight times into 1.05 s, in the middle of
        // the accepted range. Both actions share one routine, so their counts must match exactly.
        Assert.InRange(a, 7, 9);
        Assert.Equal(a, b);
        // Takes one action out of the group while the other keeps running; StopUpdate below ends
        // the whole interval.
        RoutineHandler.RemoveUpdate(IncA, 0.1f);
        host.StepSeconds(0.5f);
        Assert.True(b > a);
        RoutineHandler.StopUpdate(0.1f);
        var stopped = b;
        host.StepSeconds(0.5f);
        Assert.Equal(stopped, b);
    }
}
