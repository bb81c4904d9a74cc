using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyforge.Backend.Raylib.Passes;

namespace Skyforge.Desktop;

/// <summary>
/// Frame times of a run and the one-line summary --timing prints at exit. The first <see cref="WarmUpFrames"/>
/// frames (loading, first uploads, JIT) are kept out of every figure: median, p95, max, the collections and the bytes
/// allocated all cover steady play only. Bytes are those of the frame loop's thread (sampled there), so sounds still
/// rendering on worker threads do not count; collections are the process's. Adding a frame allocates nothing once
/// the buffer is sized.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly Func<(int Gen0, int Gen1, int Gen2, long Allocated)> sampleMemory;
    private readonly List<double> frameMs;
    private (int Gen0, int Gen1, int Gen2, long Allocated) atSteadyStart;
    private bool steadyStarted;
    private readonly List<string> partNames = new();
    private double[] partSums = new double[16];
    private long drawCallSum;
    private int partFrames;

    public FrameStats(int expectedFrames = 4096, Func<(int, int, int, long)>? sampleMemory = null)
    {
        frameMs = new List<double>(Math.Clamp(expectedFrames + 1, 16, 1 << 22));
        this.sampleMemory = sampleMemory ?? SampleProcess;
    }

    /// <summary>Every frame added, warm-up included.</summary>
    public int Count => frameMs.Count;

    /// <summary>Frames the figures cover.</summary>
    public int SteadyCount => Math.Max(0, frameMs.Count - WarmUpFrames);

    /// <summary>Seconds from process start to the first presented frame, when known.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Start-up milestones (name, seconds since process start), printed with the timing line.</summary>
    public List<(string Name, double Seconds)> Marks { get; } = new();

    public void Add(double seconds)
    {
        // Memory is read at the start of the first steady frame: what warm-up left behind is not counted.
        if (frameMs.Count == WarmUpFrames && !steadyStarted)
        {
            steadyStarted = true;
            atSteadyStart = sampleMemory();
        }
        frameMs.Add(seconds * 1000.0);
    }

    /// <summary>A steady frame's split (milliseconds per named part) and its draw calls; averaged in the summary.</summary>
    public void AddParts(PassTimes times, int drawCalls)
    {
        if (frameMs.Count <= WarmUpFrames) return;
        var count = times.Count;
        if (partSums.Length < count) Array.Resize(ref partSums, count * 2);
        for (var i = 0; i < count; i++)
        {
            if (i == partNames.Count) partNames.Add(times.NameAt(i));
            partSums[i] += times.MillisecondsAt(i);
        }
        drawCallSum += drawCalls;
        partFrames++;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the steady frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        var n = SteadyCount;
        if (n == 0) return 0;
        var sorted = new double[n];
        frameMs.CopyTo(WarmUpFrames, sorted, 0, n);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * n) - 1;
        return sorted[Math.Clamp(rank, 0, n - 1)];
    }

    public double Median => Percentile(0.5);

    public double Max => SteadyCount == 0 ? 0 : Steady().Max();

    public double Fps
    {
        get
        {
            var total = Steady().Sum();
            return total <= 0 ? 0 : SteadyCount * 1000.0 / total;
        }
    }

    private IEnumerable<double> Steady() => frameMs.Skip(WarmUpFrames);

    /// <summary>The one line; <paramref name="end"/> is the memory sample at exit.</summary>
    public string Summary(long frames, long peakMemoryBytes, (int Gen0, int Gen1, int Gen2, long Allocated) end)
    {
        var c = CultureInfo.InvariantCulture;
        var from = steadyStarted ? atSteadyStart : end;
        var line = string.Format(c,
            "timing: frames={0} steady={1} median={2:F2}ms p95={3:F2}ms max={4:F2}ms fps={5:F1} peak-memory={6:F0}MB gc={7}/{8}/{9} alloc={10}",
            frames, SteadyCount, Median, Percentile(0.95), Max, Fps, peakMemoryBytes / (1024.0 * 1024.0),
            end.Gen0 - from.Gen0, end.Gen1 - from.Gen1, end.Gen2 - from.Gen2, end.Allocated - from.Allocated);
        if (partFrames > 0)
        {
            var sb = new StringBuilder();
            sb.AppendFormat(c, " draws={0:F0} parts(ms):", drawCallSum / (double)partFrames);
            for (var i = 0; i < partNames.Count; i++) sb.AppendFormat(c, " {0}={1:F2}", partNames[i], partSums[i] / partFrames);
            line += sb.ToString();
        }
        if (FirstFrameSeconds is { } f)
        {
            line += string.Format(c, " first-frame={0:F2}s", f);
            if (Marks.Count > 0) line += " (" + string.Join(" ", Marks.Select(m => string.Format(c, "{0}={1:F2}s", m.Name, m.Seconds))) + ")";
        }
        return line;
    }

    private (int Gen0, int Gen1, int Gen2, long Allocated)? atEnd;

    /// <summary>Marks the end of the frames measured: shutting down and printing are not steady play.</summary>
    public void EndSteady() => atEnd = sampleMemory();

    public string Summary(long frames)
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return Summary(frames, p.PeakWorkingSet64, atEnd ?? sampleMemory());
    }

    private static (int, int, int, long) SampleProcess()
        => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetAllocatedBytesForCurrentThread());
}
