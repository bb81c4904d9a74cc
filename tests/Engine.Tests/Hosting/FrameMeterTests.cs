/*
 * Checks that a FrameMeter set as an engine's Meter charges allocated bytes to frame phases and
 * behaviours, and that waiting routines allocate nothing. Hoarder allocates in Update on demand,
 * and Waiter cycles through three kinds of wait. Both tests step the host before they measure,
 * because they expect exactly zero bytes and first-time allocations would spoil that.
 */
using System.Collections;
using System.Diagnostics;
using Skyforge.Engine.Routines;

namespace Skyforge.Engine.Tests.Hosting;

public sealed class FrameMeterTests
{
    private sealed class Hoarder : Behaviour
    {
        public bool Hoard;
        public readonly List<byte[]> Kept = new();

        protected override void Update()
        {
            // The array's header comes on top of its 4000 bytes, so the tests compare with at
            // least 4000.
            if (Hoard) Kept.Add(new byte[4000]);
        }
    }

    // A routine that waits a frame, a physics step and a game-time span over and over, as a long-lived game routine does.
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Shared by all the loops, since a new WaitSeconds on each pass would itself be counted.
        /// </summary>
        private static readonly WaitSeconds Short = new(0.01f);

        public static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return WaitPhysicsStep.Instance;
                yield return Short;
            }
        }
    }

    /// <summary>
    /// Clock and ticks per second go in together, as the meter needs both to give milliseconds.
    /// </summary>
    private static FrameMeter Meter() => new(Stopwatch.GetTimestamp, Stopwatch.Frequency);

    [Fact]
    public void A_frame_is_charged_to_the_phase_and_the_behaviour_that_allocated()
    {
        using var host = new HeadlessHost();
        var hoarder = new SceneObject("hoarder", host.Engine).AddComponent<Hoarder>();
        host.Step(3);
        var meter = Meter();
        var told = new List<(Type, long)>();
        meter.BehaviourAllocated = (b, n) => told.Add((b.GetType(), n));
        host.Engine.Meter = meter;
        // Two frames with the meter already on, before the one that must read zero.
        host.Step(2);

        host.Step();
        Assert.Equal(0, meter.TotalBytes);
        Assert.Null(meter.TopAllocator);

        hoarder.Hoard = true;
        host.Step();
        Assert.True(meter.BytesOf(FrameMeter.Update) >= 4000, $"{meter.BytesOf(FrameMeter.Update)} bytes in update");
        Assert.Equal(typeof(Hoarder), meter.TopAllocator);
        Assert.True(meter.TopAllocatorBytes >= 4000);
        // The list is never cleared, so a single entry also shows that the quiet frames reported
        // nobody.
        Assert.Equal(typeof(Hoarder), Assert.Single(told).Item1);
        Assert.True(meter.MillisecondsOf(FrameMeter.Update) >= 0);

        // The next frame starts from nothing again.
        hoarder.Hoard = false;
        host.Step();
        Assert.Equal(0, meter.BytesOf(FrameMeter.Update));
        Assert.Null(meter.TopAllocator);
    }

    [Fact]
    public void Routines_waiting_and_resuming_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject("w" + i, host.Engine).AddComponent<Waiter>();
            w.StartRoutine(Waiter.Loop());
        }
        // Thirty frames at 1/60 s, half a second, warm up the loops before counting.
        host.Step(30);
        var meter = Meter();
        host.Engine.Meter = meter;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // Taken before the message below is built, because that string allocates too.
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spent == 0, $"{spent} bytes over 120 frames; last frame's routines {meter.BytesOf(FrameMeter.Routines)}, physics {meter.BytesOf(FrameMeter.Physics)}");
    }
}
