using Skyforge.Engine.Audio;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Mixes the engine's voices into interleaved 16-bit stereo. A voice id seen for the first time starts at the
/// engine's playback position; after that the mixer keeps its own cursor (it runs a buffer ahead of the engine)
/// and only jumps back to the engine's position when the two drift apart, as after a seek. A voice whose id is
/// gone stops at once.
/// </summary>
public sealed class VoiceMixer
{
    private const double ResyncSeconds = 0.35;
    private readonly Dictionary<long, double> cursors = new();
    private readonly List<AudioVoice> voices = new();
    private readonly HashSet<long> live = new();
    private readonly List<long> stale = new();
    private float[] mix = [];

    public VoiceMixer(int outputRate = 44100) => OutputRate = outputRate;

    public int OutputRate { get; }

    public int VoiceCount => voices.Count;

    public void SetVoices(IReadOnlyList<AudioVoice> current)
    {
        voices.Clear();
        live.Clear();
        foreach (var v in current)
        {
            voices.Add(v);
            live.Add(v.Id);
            if (!cursors.TryGetValue(v.Id, out var c) || Math.Abs(c - v.Position) > ResyncSeconds && !WrappedNear(c, v))
                cursors[v.Id] = v.Position;
        }
        stale.Clear();
        foreach (var id in cursors.Keys)
            if (!live.Contains(id)) stale.Add(id);
        foreach (var id in stale) cursors.Remove(id);
    }

    // A looping voice whose cursor already wrapped while the engine has not (or the other way) is not a seek.
    private static bool WrappedNear(double cursor, in AudioVoice v)
    {
        if (!v.Loop) return false;
        var len = v.Clip.LengthSeconds;
        if (len <= 0) return false;
        var d = Math.Abs(cursor - v.Position) % len;
        return Math.Min(d, len - d) <= ResyncSeconds;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) and advances every cursor.</summary>
    public void Mix(Span<short> stereo)
    {
        var frames = stereo.Length / 2;
        if (mix.Length < frames * 2) mix = new float[frames * 2];
        var buffer = mix.AsSpan(0, frames * 2);
        buffer.Clear();
        foreach (var v in voices)
        {
            if (!cursors.TryGetValue(v.Id, out var cursor)) continue;
            var clip = v.Clip;
            var length = clip.LengthSeconds;
            if (length <= 0 || v.Pitch <= 0f) continue;
            // Equal-power pan: centre is −3 dB on both sides.
            var angle = (v.Pan + 1f) * MathF.PI / 4f;
            var gl = v.Volume * MathF.Cos(angle) * MathF.Sqrt(2f);
            var gr = v.Volume * MathF.Sin(angle) * MathF.Sqrt(2f);
            var step = v.Pitch / (double)OutputRate;
            var rate = clip.SampleRate;
            var stereoClip = clip.Channels >= 2;
            for (var f = 0; f < frames; f++)
            {
                if (cursor >= length)
                {
                    if (!v.Loop) break;
                    cursor %= length;
                }
                var at = cursor * rate;
                var i = (long)at;
                var t = (float)(at - i);
                var next = v.Loop && i + 1 >= clip.FrameCount ? 0 : i + 1;
                var l = clip.GetSample(i, 0) * (1f - t) + clip.GetSample(next, 0) * t;
                var r = stereoClip ? clip.GetSample(i, 1) * (1f - t) + clip.GetSample(next, 1) * t : l;
                if (gl != 0f || gr != 0f)
                {
                    buffer[f * 2] += l * gl;
                    buffer[f * 2 + 1] += r * gr;
                }
                cursor += step;
            }
            cursors[v.Id] = cursor;
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            // A soft knee instead of hard clipping when many sounds pile up.
            var s = buffer[i];
            if (s > 0.9f) s = 0.9f + (s - 0.9f) / (1f + (s - 0.9f) * 10f);
            else if (s < -0.9f) s = -0.9f + (s + 0.9f) / (1f - (s + 0.9f) * 10f);
            stereo[i] = (short)Math.Clamp((int)(s * 32767f), short.MinValue, short.MaxValue);
        }
    }
}
