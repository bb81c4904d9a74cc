namespace Skyforge.Engine.Audio;

/// <summary>
/// The master's look-ahead limiter: it sees a peak 1.5 ms before it is played, lowers the gain smoothly in time
/// and lets it recover over about a tenth of a second, so a pile of explosions gets quieter instead of clipping.
/// The output never passes the ceiling (−1 dBFS).
/// </summary>
public sealed class PeakLimiter
{
    public const float Ceiling = 0.891f;
    private readonly float[] delayL;
    private readonly float[] delayR;
    private readonly float[] needed;
    private readonly float attack;
    private readonly float release;
    private int pos;
    private float gain = 1f;

    public PeakLimiter(int rate)
    {
        var look = Math.Max(1, (int)(0.0015f * rate));
        delayL = new float[look];
        delayR = new float[look];
        needed = new float[look];
        Array.Fill(needed, 1f);
        attack = 1f - MathF.Exp(-5f / look);
        release = 1f - MathF.Exp(-1f / (0.12f * rate));
    }

    /// <summary>The lowest gain applied so far.</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        var n = needed.Length;
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            var l = stereo[f];
            var r = stereo[f + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            needed[pos] = peak > Ceiling ? Ceiling / peak : 1f;
            var target = 1f;
            for (var i = 0; i < n; i++) target = MathF.Min(target, needed[i]);
            gain += (target - gain) * (target < gain ? attack : release);
            if (gain < LowestGain) LowestGain = gain;
            var outL = delayL[pos] * gain;
            var outR = delayR[pos] * gain;
            delayL[pos] = l;
            delayR[pos] = r;
            pos = (pos + 1) % n;
            stereo[f] = Math.Clamp(outL, -Ceiling, Ceiling);
            stereo[f + 1] = Math.Clamp(outR, -Ceiling, Ceiling);
        }
    }
}
