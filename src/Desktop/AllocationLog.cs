using System.Globalization;
using System.Text;
using Skyforge.Engine;

namespace Skyforge.Desktop;

/// <summary>
/// Where the steady frames of a timing run allocated: the bytes of each phase summed over the run (with the number of
/// frames it allocated in), the behaviour
/// types that allocated most in their updates, and the frames that allocated most, each with its phases. Bytes
/// between two frames (the window's own loop) count as "host". Recording a frame allocates nothing once each
/// behaviour type has been seen.
/// </summary>
public sealed class AllocationLog(int keep = 8)
{
    private readonly long[] phaseTotals = new long[FrameMeter.PhaseCount + 1];
    private readonly int[] phaseFrames = new int[FrameMeter.PhaseCount + 1];
    private readonly Dictionary<Type, (long Bytes, int Frames)> byBehaviour = new(128);
    private readonly int[] keptFrame = new int[keep];
    private readonly long[,] keptBytes = new long[keep, FrameMeter.PhaseCount + 1];
    private readonly Type?[] keptTop = new Type?[keep];
    private readonly long[] keptTopBytes = new long[keep];
    private int kept;
    private int allocatingFrames;
    private int frames;

    private static int Host => FrameMeter.PhaseCount;

    /// <param name="frameBytes">All bytes of the frame thread since the last call, the meter's phases included.</param>
    public void Add(int frame, FrameMeter meter, long frameBytes)
    {
        frames++;
        if (frameBytes <= 0) return;
        allocatingFrames++;
        var host = Math.Max(0, frameBytes - meter.TotalBytes);
        for (var p = 0; p < FrameMeter.PhaseCount; p++)
        {
            phaseTotals[p] += meter.BytesOf(p);
            if (meter.BytesOf(p) > 0) phaseFrames[p]++;
        }
        phaseTotals[Host] += host;
        if (host > 0) phaseFrames[Host]++;
        if (meter.TopAllocator is { } top)
        {
            byBehaviour.TryGetValue(top, out var seen);
            byBehaviour[top] = (seen.Bytes + meter.TopAllocatorBytes, seen.Frames + 1);
        }
        int slot;
        if (kept < keep) slot = kept++;
        else
        {
            slot = Smallest();
            if (Total(slot) >= frameBytes) return;
        }
        keptFrame[slot] = frame;
        for (var p = 0; p < FrameMeter.PhaseCount; p++) keptBytes[slot, p] = meter.BytesOf(p);
        keptBytes[slot, Host] = host;
        keptTop[slot] = meter.TopAllocator;
        keptTopBytes[slot] = meter.TopAllocatorBytes;
    }

    private long Total(int slot)
    {
        long sum = 0;
        for (var p = 0; p <= Host; p++) sum += keptBytes[slot, p];
        return sum;
    }

    private int Smallest()
    {
        var least = 0;
        for (var i = 1; i < kept; i++) if (Total(i) < Total(least)) least = i;
        return least;
    }

    private static string PhaseName(int p) => p == FrameMeter.PhaseCount ? "host" : FrameMeter.NameOf(p);

    /// <summary>A summary line, then one line per behaviour type and per kept frame; nothing when no frame allocated.</summary>
    public IEnumerable<string> Lines()
    {
        if (allocatingFrames == 0) yield break;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendFormat(c, "alloc: {0} of {1} steady frames allocated; by phase:", allocatingFrames, frames);
        for (var p = 0; p <= Host; p++)
            if (phaseTotals[p] != 0) sb.AppendFormat(c, " {0}={1}({2})", PhaseName(p), phaseTotals[p], phaseFrames[p]);
        yield return sb.ToString();
        foreach (var (type, (bytes, n)) in byBehaviour.OrderByDescending(static kv => kv.Value.Bytes).Take(12))
            yield return string.Format(c, "alloc: behaviour={0} bytes={1} frames={2}", type.FullName, bytes, n);
        var order = Enumerable.Range(0, kept).OrderByDescending(Total);
        foreach (var i in order)
        {
            sb.Clear();
            sb.AppendFormat(c, "alloc: frame={0} bytes={1}", keptFrame[i], Total(i));
            for (var p = 0; p <= Host; p++)
                if (keptBytes[i, p] != 0) sb.AppendFormat(c, " {0}={1}", PhaseName(p), keptBytes[i, p]);
            if (keptTop[i] is { } t) sb.AppendFormat(c, " top={0}({1})", t.Name, keptTopBytes[i]);
            yield return sb.ToString();
        }
    }
}
