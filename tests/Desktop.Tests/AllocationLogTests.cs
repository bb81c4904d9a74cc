/*
 * Steps an engine host frame by frame with a FrameMeter attached, hands each frame's allocated
 * byte count to an AllocationLog, and checks the lines the log gives back. A Hoarder behaviour
 * allocates a planned number of bytes in chosen frames, so the ranking, phase and behaviour that
 * the report must name are known beforehand. The second test reports zero bytes for each frame and
 * expects no lines.
 */
using System.Diagnostics;
using Skyforge.Engine;

namespace Skyforge.Desktop.Tests;

public class AllocationLogTests
{
    private sealed class Hoarder : Behaviour
    {
        public int Bytes;
        public readonly List<byte[]> Kept = new();

        protected override void Update()
        {
            if (Bytes > 0) Kept.Add(new byte[Bytes]);
            // Cleared so that one request is spent in one frame; the test sets it again before the
            // next step.
            Bytes = 0;
        }
    }

    [Fact]
    public void Only_frames_that_allocated_are_listed_largest_first_with_their_phase_and_behaviour()
    {
        using var host = new HeadlessHost();
        var hoarder = new SceneObject("hoarder", host.Engine).AddComponent<Hoarder>();
        var meter = new FrameMeter(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        host.Engine.Meter = meter;
        // These three frames go unlogged, so what they allocate is not among the ten counted.
        host.Step(3);
        // Three frames allocate but two are kept: frame 5 (50,000) and frame 7 (8,000) are listed,
        // while frame 2 (1,000) counts only in the summary line.
        var log = new AllocationLog(keep: 2);
        var plan = new Dictionary<int, int> { [2] = 1_000, [5] = 50_000, [7] = 8_000 };
        for (var frame = 0; frame < 10; frame++)
        {
            // Frames missing from the plan get 0, which makes Hoarder allocate nothing.
            hoarder.Bytes = plan.GetValueOrDefault(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // What the host itself allocates between frames is charged as "host".
            var extra = frame == 7 ? new byte[3_000] : null;
            GC.KeepAlive(extra);
            log.Add(frame, meter, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var lines = log.Lines().ToList();
        Assert.StartsWith("alloc: 3 of 10 steady frames allocated; by phase: update=", lines[0]);
        Assert.Contains(" host=", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("alloc: behaviour=", StringComparison.Ordinal) && l.Contains("Hoarder bytes=", StringComparison.Ordinal) && l.EndsWith("frames=3", StringComparison.Ordinal));
        var frames = lines.Where(l => l.StartsWith("alloc: frame=", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, frames.Count);
        Assert.StartsWith("alloc: frame=5 ", frames[0]);
        Assert.Contains("top=Hoarder(", frames[0]);
        Assert.StartsWith("alloc: frame=7 ", frames[1]);
        Assert.Contains(" host=", frames[1]);
    }

    [Fact]
    public void A_run_that_allocated_nothing_prints_nothing()
    {
        using var host = new HeadlessHost();
        var meter = new FrameMeter(Stopwatch.GetTimestamp, Stopwatch.Frequency);
        host.Engine.Meter = meter;
        var log = new AllocationLog();
        for (var frame = 0; frame < 5; frame++)
        {
            host.Step();
            log.Add(frame, meter, 0);
        }
        Assert.Empty(log.Lines());
    }
}
