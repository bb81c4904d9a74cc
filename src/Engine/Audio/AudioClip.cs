namespace Skyforge.Engine.Audio;

/// <summary>
/// Sound made in code: interleaved PCM samples (−1..1), or a generator that computes a sample for a frame and
/// channel. Clips are immutable once made; backends read them through <see cref="GetData"/>. A clip may also be
/// handed out before its samples exist (<see cref="Deferred"/>): it becomes whole the first time anything asks
/// about its length or its samples, waiting for them then.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<long, int, float>? generator;
    private Lazy<(float[] Samples, int Channels)>? pending;
    private float[]? samples;
    private int channels;
    private long frames;

    private AudioClip(string name, int channels, int sampleRate, long frames, float[]? samples, Func<long, int, float>? generator)
    {
        Name = name ?? string.Empty;
        this.channels = channels;
        SampleRate = sampleRate;
        this.frames = frames;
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

    /// <summary>
    /// A clip whose interleaved samples come from <paramref name="render"/> (which may already be running on a
    /// worker); the first question about the clip waits for them.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<(float[] Samples, int Channels)> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Check(1, sampleRate);
        return new AudioClip(name, 1, sampleRate, 0, null, null)
        {
            pending = new Lazy<(float[], int)>(render, LazyThreadSafetyMode.ExecutionAndPublication),
        };
    }

    private static void Check(int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "1 to 8 channels");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate out of range");
    }

    private void Resolve()
    {
        var p = pending!;
        var (data, ch) = p.Value;
        Check(ch, SampleRate);
        samples = data;
        channels = ch;
        frames = data.Length / ch;
        pending = null;
    }

    public string Name { get; }

    public int Channels
    {
        get
        {
            if (pending is not null) Resolve();
            return channels;
        }
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount
    {
        get
        {
            if (pending is not null) Resolve();
            return frames;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => FrameCount / (double)SampleRate;

    public bool IsGenerated => generator is not null;

    /// <summary>The samples are there (a deferred clip that nothing has asked about yet is not).</summary>
    public bool IsReady => pending is null || pending.IsValueCreated;

    /// <summary>One sample; 0 outside the clip.</summary>
    public float GetSample(long frame, int channel)
    {
        if (pending is not null) Resolve();
        if (frame < 0 || frame >= frames || channel < 0 || channel >= channels) return 0f;
        return samples is not null ? samples[frame * channels + channel] : generator!(frame, channel);
    }

    /// <summary>Copies interleaved samples from <paramref name="startFrame"/> on; returns the frames written.</summary>
    public int GetData(Span<float> interleaved, long startFrame)
    {
        if (pending is not null) Resolve();
        if (startFrame < 0 || startFrame >= frames) return 0;
        var count = (int)Math.Min(interleaved.Length / channels, frames - startFrame);
        if (samples is not null)
        {
            samples.AsSpan((int)(startFrame * channels), count * channels).CopyTo(interleaved);
            return count;
        }
        for (var f = 0; f < count; f++)
            for (var c = 0; c < channels; c++)
                interleaved[f * channels + c] = generator!(startFrame + f, c);
        return count;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
