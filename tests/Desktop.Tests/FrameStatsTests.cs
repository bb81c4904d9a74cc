using Skyforge.Desktop;

namespace Skyforge.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_use_the_nearest_rank_and_the_summary_is_one_line()
    {
        var s = new FrameStats();
        foreach (var ms in new[] { 10, 12, 11, 50, 13, 12, 11, 10, 12, 30 }) s.Add(ms / 1000.0);
        Assert.Equal(12, s.Median, 6);
        Assert.Equal(50, s.Percentile(0.95), 6);
        Assert.Equal(50, s.Max, 6);
        Assert.Equal(1000.0 * 10 / 171, s.Fps, 6);
        s.FirstFrameSeconds = 0.4;
        s.Marks.Add(("window", 0.2));
        var line = s.Summary(10, 150L * 1024 * 1024, 3, 2, 1);
        Assert.Equal("timing: frames=10 median=12.00ms p95=50.00ms max=50.00ms fps=58.5 peak-memory=150MB gc=3/2/1 first-frame=0.40s (window=0.20s)", line);
    }

    [Fact]
    public void An_empty_run_reports_zeros_rather_than_failing()
    {
        var s = new FrameStats();
        Assert.Equal("timing: frames=0 median=0.00ms p95=0.00ms max=0.00ms fps=0.0 peak-memory=0MB gc=0/0/0", s.Summary(0, 0, 0, 0, 0));
    }
}
