using System.Globalization;
using System.Text;
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Engine;

namespace Skyforge.Desktop;

/// <summary>
/// The slowest steady frames of a run, each with what it spent per pass, whether a scene was built in it and
/// whether a collection ran, so --timing can say what made them slow. Frame time is the gap to the next frame
/// start; the parts are those of the same frame (kept one frame until its time is known).
/// </summary>
public sealed class SlowFrameLog(double thresholdMs = 33.0, int keep = 12)
{
    private readonly List<Entry> slow = new(Math.Max(0, keep));
    private readonly double[] pending = new double[32];
    private readonly List<string> names = new();
    private int pendingCount;
    private double pendingSceneMs;
    private int pendingGc;
    private int lastGen0;
    private string pendingScene = "";
    private double sceneMsThisFrame;
    private int frame;

    private readonly double[] pendingPhases = new double[FrameMeter.PhaseCount];
    private bool pendingMetered;

    // Kept frames are written into entries made up front, so logging a slow frame allocates nothing.
    private sealed class Entry
    {
        public int Frame;
        public double Ms;
        public double SceneMs;
        public int Gen0;
        public string Scene = "";
        public readonly double[] Parts = new double[32];
        public int PartCount;
        public readonly double[] Phases = new double[FrameMeter.PhaseCount];
        public bool Metered;
    }

    private readonly Entry[] spare = MakeEntries(keep);

    public double ThresholdMs => thresholdMs;

    /// <summary>Time a scene build took inside the frame now running.</summary>
    public void AddSceneBuild(double ms) => sceneMsThisFrame += ms;

    /// <summary>
    /// Called once per presented frame after the first: <paramref name="previousFrameMs"/> is the length of the frame
    /// before this one; <paramref name="times"/> are this frame's parts.
    /// </summary>
    /// <param name="meter">This frame's phases outside drawing, when the engine is metered.</param>
    public void Add(double previousFrameMs, PassTimes? times, int gen0Now, string sceneName, FrameMeter? meter = null)
    {
        frame++;
        if (frame > FrameStats.WarmUpFrames && previousFrameMs >= thresholdMs) Keep(previousFrameMs);
        pendingMetered = meter is not null;
        if (meter is not null)
            for (var p = 0; p < pendingPhases.Length; p++) pendingPhases[p] = meter.MillisecondsOf(p);
        pendingCount = 0;
        if (times is not null)
        {
            for (var i = 0; i < times.Count && i < pending.Length; i++)
            {
                if (i == names.Count) names.Add(times.NameAt(i));
                pending[i] = times.MillisecondsAt(i);
                pendingCount = i + 1;
            }
        }
        pendingSceneMs = sceneMsThisFrame;
        sceneMsThisFrame = 0;
        pendingGc = gen0Now - lastGen0;
        lastGen0 = gen0Now;
        pendingScene = sceneName;
    }

    private void Keep(double ms)
    {
        if (keep <= 0) return;
        Entry e;
        if (slow.Count < keep)
        {
            e = spare[slow.Count];
            slow.Add(e);
        }
        else
        {
            // Full: the new frame takes the place of the fastest kept one, if it is slower.
            var least = 0;
            for (var i = 1; i < slow.Count; i++) if (slow[i].Ms < slow[least].Ms) least = i;
            if (slow[least].Ms >= ms) return;
            e = slow[least];
        }
        e.Frame = frame;
        e.Ms = ms;
        e.SceneMs = pendingSceneMs;
        e.Gen0 = pendingGc;
        e.Scene = pendingScene;
        e.PartCount = pendingCount;
        Array.Copy(pending, e.Parts, pendingCount);
        e.Metered = pendingMetered;
        if (pendingMetered) Array.Copy(pendingPhases, e.Phases, pendingPhases.Length);
    }

    private static Entry[] MakeEntries(int count)
    {
        var entries = new Entry[Math.Max(0, count)];
        for (var i = 0; i < entries.Length; i++) entries[i] = new Entry();
        return entries;
    }

    public int Count => slow.Count;

    /// <summary>One line per kept frame, slowest first.</summary>
    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var e in slow.OrderByDescending(static s => s.Ms))
        {
            var sb = new StringBuilder();
            sb.AppendFormat(c, "slow: frame={0} ms={1:F1} scene='{2}'", e.Frame, e.Ms, e.Scene);
            if (e.SceneMs > 0) sb.AppendFormat(c, " build={0:F1}", e.SceneMs);
            if (e.Gen0 > 0) sb.AppendFormat(c, " gc0={0}", e.Gen0);
            var drawn = 0.0;
            for (var i = 0; i < e.PartCount; i++)
            {
                sb.AppendFormat(c, " {0}={1:F1}", names[i], e.Parts[i]);
                drawn += e.Parts[i];
            }
            var outside = e.SceneMs;
            if (e.Metered)
            {
                var phases = e.Phases;
                // The build runs inside one of the phases; the draw phase is the passes above and what they leave out.
                outside = 0;
                for (var p = 0; p < phases.Length; p++)
                {
                    if (p == FrameMeter.Draw || phases[p] < 0.1) continue;
                    sb.AppendFormat(c, " {0}={1:F1}", FrameMeter.NameOf(p), phases[p]);
                    outside += phases[p];
                }
            }
            sb.AppendFormat(c, " rest={0:F1}", Math.Max(0, e.Ms - drawn - outside));
            yield return sb.ToString();
        }
    }
}
