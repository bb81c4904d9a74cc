using System.Diagnostics;
using System.Globalization;

namespace Skyforge.Desktop;

/// <summary>Frame times of a run and the one-line summary --timing prints at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(4096);

    public int Count => frameMs.Count;

    /// <summary>Seconds from process start to the first presented frame, when known.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Start-up milestones (name, seconds since process start), printed with the timing line.</summary>
    public List<(string Name, double Seconds)> Marks { get; } = new();

    public void Add(double seconds) => frameMs.Add(seconds * 1000.0);

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (frameMs.Count == 0) return 0;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);

    public double Max => frameMs.Count == 0 ? 0 : frameMs.Max();

    public double Fps
    {
        get
        {
            var total = frameMs.Sum();
            return total <= 0 ? 0 : frameMs.Count * 1000.0 / total;
        }
    }

    public string Summary(long frames, long peakMemoryBytes, int gen0, int gen1, int gen2)
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Format(c,
            "timing: frames={0} median={1:F2}ms p95={2:F2}ms max={3:F2}ms fps={4:F1} peak-memory={5:F0}MB gc={6}/{7}/{8}",
            frames, Median, Percentile(0.95), Max, Fps, peakMemoryBytes / (1024.0 * 1024.0), gen0, gen1, gen2);
        if (FirstFrameSeconds is { } f)
        {
            line += string.Format(c, " first-frame={0:F2}s", f);
            if (Marks.Count > 0) line += " (" + string.Join(" ", Marks.Select(m => string.Format(c, "{0}={1:F2}s", m.Name, m.Seconds))) + ")";
        }
        return line;
    }

    public string Summary(long frames)
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return Summary(frames, p.PeakWorkingSet64, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }
}
