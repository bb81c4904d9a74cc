namespace Skyforge.Game.Content.Audio;

/// <summary>
/// How loud a clip sounds: the RMS of its loudest 400 ms (a short sound counts over the whole 400 ms, as the ear
/// integrates it), in dBFS; and the levels each category is rendered to.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.4f;

    /// <summary>The level each category is rendered to: effects sit 9 dB over the music bed, the interface 6 dB, ambience under it.</summary>
    public static float TargetDb(SoundCategory category) => category switch
    {
        SoundCategory.MusicBed => -20f,
        SoundCategory.Ambience => -25f,
        SoundCategory.Interface => -14f,
        _ => -11f,
    };

    /// <summary>Loudest 400 ms RMS of interleaved samples, in dBFS (−120 for silence).</summary>
    public static float MomentaryDb(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var frames = interleaved.Length / channels;
        var window = (int)(WindowSeconds * sampleRate);
        var hop = Math.Max(1, window / 4);
        var best = 0.0;
        for (var start = 0; start == 0 || start + window <= frames; start += hop)
        {
            var sum = 0.0;
            var end = Math.Min(frames, start + window);
            for (var i = start * channels; i < end * channels; i++) sum += interleaved[i] * (double)interleaved[i];
            best = Math.Max(best, sum / (window * (double)channels));
            if (end == frames) break;
        }
        return best > 1e-12 ? (float)(10.0 * Math.Log10(best)) : -120f;
    }

    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max > 1e-6f ? 20f * MathF.Log10(max) : -120f;
    }
}
