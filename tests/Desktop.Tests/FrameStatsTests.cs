/*
 * Pins the figures and exact text that FrameStats reports for a run. Each test feeds frame times
 * in seconds through Add, goes past or stays below WarmUpFrames, and reads the result back from
 * Summary. Memory figures come from a delegate given to the constructor, so a test decides what
 * the collector counters seem to be at each moment.
 */
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Desktop;

namespace Skyforge.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Generation 1 is half of generation 0 by integer division, so Memory(7, 5000) gives (7, 3, 0,
    /// 5000).
    /// </summary>
    private static (int, int, int, long) Memory(int gen0, long allocated) => (gen0, gen0 / 2, 0, allocated);

    [Fact]
    public void Figures_cover_only_the_frames_after_warm_up()
    {
        var sample = Memory(0, 0);
        var s = new FrameStats(100, () => sample);
        // Warm-up frames are slow and allocate; none of it may show.
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            sample = Memory(i, i * 1000L);
            s.Add(0.2);
        }
        // The lambda captures the variable, so this becomes the baseline for the steady frames.
        // Summary's closing counters are reported relative to it: 10-7, 4-3 and 1-0 give gc=3/1/1,
        // and 5600-5000 gives alloc=600.
        sample = Memory(7, 5000);
        foreach (var ms in new[] { 10, 12, 11, 50, 13, 12, 11, 10, 12, 30 }) s.Add(ms / 1000.0);
        Assert.Equal(FrameStats.WarmUpFrames + 10, s.Count);
        Assert.Equal(10, s.SteadyCount);
        Assert.Equal(12, s.Median, 6);
        // With ten samples the 95th percentile is the largest value itself, not a blend of 30 and
        // 50.
        Assert.Equal(50, s.Percentile(0.95), 6);
        Assert.Equal(50, s.Max, 6);
        // The ten steady frames add up to 171 ms, hence 58.5 frames a second.
        Assert.Equal(1000.0 * 10 / 171, s.Fps, 6);
        s.FirstFrameSeconds = 0.4;
        s.Marks.Add(("window", 0.2));
        var line = s.Summary(70, 150L * 1024 * 1024, (10, 4, 1, 5600));
        Assert.Equal("timing: frames=70 steady=10 median=12.00ms p95=50.00ms max=50.00ms fps=58.5 peak-memory=150MB gc=3/1/1 alloc=600 first-frame=0.40s (window=0.20s)", line);
    }

    [Fact]
    public void A_run_shorter_than_warm_up_reports_zeros_rather_than_failing()
    {
        var s = new FrameStats(10, () => (5, 2, 1, 999));
        for (var i = 0; i < 5; i++) s.Add(0.01);
        // With no first-frame time and no marks set, the line ends after alloc.
        Assert.Equal("timing: frames=5 steady=0 median=0.00ms p95=0.00ms max=0.00ms fps=0.0 peak-memory=0MB gc=0/0/0 alloc=0", s.Summary(5, 0, (5, 2, 1, 999)));
    }

    [Fact]
    public void Pass_times_are_averaged_over_steady_frames_with_the_draw_calls()
    {
        var s = new FrameStats(100, () => (0, 0, 0, 0));
        var times = new PassTimes();
        var opaque = times.Slot("opaque");
        var swap = times.Slot("swap");
        for (var i = 0; i < FrameStats.WarmUpFrames + 2; i++)
        {
            s.Add(0.01);
            times.Reset();
            // Warm-up frames carry a huge split that must not count.
            var ms = i < FrameStats.WarmUpFrames ? 1000.0 : i - FrameStats.WarmUpFrames + 1.0;
            times.Add(opaque, (long)(ms / 1000.0 * System.Diagnostics.Stopwatch.Frequency));
            times.Add(swap, (long)(2 * ms / 1000.0 * System.Diagnostics.Stopwatch.Frequency));
            s.AddParts(times, i < FrameStats.WarmUpFrames ? 999 : 100 + i - FrameStats.WarmUpFrames);
        }
        // The two steady frames have opaque 1 and 2 ms and swap 2 and 4 ms, so the means are 1.5
        // and 3. Their draw counts, 100 and 101, print as 100.
        Assert.EndsWith("alloc=0 draws=100 parts(ms): opaque=1.50 swap=3.00", s.Summary(62, 0, (0, 0, 0, 0)));
    }
}
