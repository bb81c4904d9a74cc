/*
 * Feeds SlowFrameLog made-up frame times and checks which frames it lists and in what words. A
 * frame's length is known only when the next one is reported, so the log has to pair each length
 * with the parts from the call before. It skips the warm-up frames, keeps a fixed number of the
 * slowest above a threshold, and must not allocate while doing so.
 */
using System.Diagnostics;
using Skyforge.Backend.Raylib.Passes;

namespace Skyforge.Desktop.Tests;

public class SlowFrameLogTests
{
    [Fact]
    public void A_slow_steady_frame_is_listed_with_its_own_parts_build_and_collections_slowest_first()
    {
        var log = new SlowFrameLog(thresholdMs: 33.0, keep: 2);
        var times = new PassTimes();
        var swap = times.Slot("swap");
        // A running total, like the runtime's collection count; the log has to report the
        // difference, here gc0=1.
        var gen0 = 0;
        // Each call reports the previous frame's length with this frame's parts, as the window host does.
        void Frame(int n, double previousMs, double swapMs, bool build = false, bool collect = false)
        {
            if (build) log.AddSceneBuild(80.0);
            if (collect) gen0++;
            times.Reset();
            // Converts milliseconds to Stopwatch ticks.
            times.Add(swap, (long)(swapMs / 1000.0 * Stopwatch.Frequency));
            log.Add(previousMs, times, gen0, n % 2 == 0 ? "Gameplay" : "Main Menu");
        }
        // The 200 ms frames fall within the warm-up and must not be listed.
        for (var i = 0; i < FrameStatsWarmUp + 5; i++) Frame(i, i < 10 ? 200.0 : 10.0, 1.0);
        Frame(100, 10.0, 7.0, build: true, collect: true); // this frame builds a scene and collects...
        Frame(101, 120.0, 2.0);                              // ...and is known to be 120 ms long here
        Frame(102, 10.0, 1.0);
        Frame(103, 40.0, 1.0);
        Frame(104, 35.0, 1.0);

        var lines = log.Lines().ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("slow: frame=", lines[0]);
        // The scene is that of frame 100, though its length arrived with 101. The rest is 120 - 80
        // - 7 = 33.
        Assert.Contains("ms=120.0 scene='Gameplay' build=80.0 gc0=1 swap=7.0 rest=33.0", lines[0]);
        Assert.Contains("ms=40.0", lines[1]);
        Assert.DoesNotContain(lines, l => l.Contains("ms=200.0", StringComparison.Ordinal));
    }

    [Fact]
    public void Logging_slow_frames_allocates_nothing_so_it_does_not_count_in_the_runs_own_figure()
    {
        var log = new SlowFrameLog(thresholdMs: 33.0, keep: 3);
        var times = new PassTimes();
        var swap = times.Slot("swap");
        void Frame(double previousMs)
        {
            times.Reset();
            times.Add(swap, 1000);
            log.Add(previousMs, times, 0, "Gameplay");
        }
        for (var i = 0; i < FrameStatsWarmUp + 5; i++) Frame(40.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Lengths run from 34 to 83, all above the threshold, so the log has work on each call.
        for (var i = 0; i < 200; i++) Frame(34.0 + i % 50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var lines = log.Lines().ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("ms=83.0", lines[0]);
    }

    private const int FrameStatsWarmUp = FrameStats.WarmUpFrames;
}
