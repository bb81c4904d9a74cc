namespace Skyforge.Engine.Audio;

/// <summary>
/// Sound made in code: interleaved PCM samples (−1..1), or a generator that computes a sample for a frame and
/// channel. Clips are immutable once made; backends read them through <see cref="GetData"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly Func<long, int, float>? generator;

    private AudioClip(string name, int channels, int sampleRate, long frames, float[]? samples, Func<long, int, float>? generator)
    {
        Name = name ?? string.Empty;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frames;
        this.samples = samples;
        this.generator = generator;
    }

    /// <summary>A clip over interleaved samples; a trailing partial frame is ignored.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, samples.Length / channels, samples, null);
    }

    /// <summary>A clip whose samples are computed on demand: <c>generator(frame, channel)</c>.</summary>
    public static AudioClip FromGenerator(string name, float lengthSeconds, Func<long, int, float> generator, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Check(channels, sampleRate);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "length must be a finite, non-negative number of seconds");
        return new AudioClip(name, channels, sampleRate, (long)Math.Round(lengthSeconds * (double)sampleRate), null, generator);
    }

    private static void Check(int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "1 to 8 channels");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate out of range");
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => FrameCount / (double)SampleRate;

    public bool IsGenerated => generator is not null;

    /// <summary>One sample; 0 outside the clip.</summary>
    public float GetSample(long frame, int channel)
    {
        if (frame < 0 || frame >= FrameCount || channel < 0 || channel >= Channels) return 0f;
        return samples is not null ? samples[frame * Channels + channel] : generator!(frame, channel);
    }

    /// <summary>Copies interleaved samples from <paramref name="startFrame"/> on; returns the frames written.</summary>
    public int GetData(Span<float> interleaved, long startFrame)
    {
        if (startFrame < 0 || startFrame >= FrameCount) return 0;
        var frames = (int)Math.Min(interleaved.Length / Channels, FrameCount - startFrame);
        if (samples is not null)
        {
            samples.AsSpan((int)(startFrame * Channels), frames * Channels).CopyTo(interleaved);
            return frames;
        }
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < Channels; c++)
                interleaved[f * Channels + c] = generator!(startFrame + f, c);
        return frames;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
