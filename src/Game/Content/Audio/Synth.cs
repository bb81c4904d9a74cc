namespace Skyforge.Game.Content.Audio;

/// <summary>
/// A small offline synthesiser: every sound of the game is rendered from code into mono float samples.
/// Loops are rendered into a circular buffer, so whatever rings past the end lands at the start and the seam is silent.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    private readonly float[] buffer;
    private readonly bool circular;
    private uint noiseState;

    public Synth(float seconds, bool loop, uint seed = 1)
    {
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        circular = loop;
        noiseState = seed == 0 ? 1u : seed;
    }

    public int Length => buffer.Length;

    public float Seconds => buffer.Length / (float)SampleRate;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>White noise in -1..1 from a fixed-seed generator, so every build sounds the same.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    public void Add(int index, float value)
    {
        if (circular) buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        else if (index >= 0 && index < buffer.Length) buffer[index] += value;
    }

    /// <summary>A note with an attack/decay/sustain/release envelope. <paramref name="wave"/> maps phase (0..1) to -1..1.</summary>
    public void Note(float start, float duration, float hz, float volume, Func<float, float> wave,
        float attack = 0.01f, float decay = 0.1f, float sustain = 0.7f, float release = 0.1f, float glideTo = 0f, float vibrato = 0f)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)((duration + release) * SampleRate);
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var env = Envelope(t, duration, attack, decay, sustain, release);
            var f = glideTo > 0f ? hz + (glideTo - hz) * Math.Clamp(t / MathF.Max(duration, 1e-3f), 0f, 1f) : hz;
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            Add(startIndex + i, wave(phase) * env * volume);
        }
    }

    /// <summary>Filtered noise with its own envelope; <paramref name="cutoffFrom"/>→<paramref name="cutoffTo"/> sweeps a one-pole low-pass.</summary>
    public void NoiseBurst(float start, float duration, float volume, float cutoffFrom, float cutoffTo, float attack = 0.002f, float curve = 3f)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)(duration * SampleRate);
        var low = 0f;
        for (var i = 0; i < total; i++)
        {
            var u = i / (float)total;
            var cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * u;
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += (Noise() - low) * a;
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Pow(1f - u, curve);
            Add(startIndex + i, low * env * volume);
        }
    }

    /// <summary>A kick: a sine whose pitch drops fast, with a short click.</summary>
    public void Kick(float start, float volume)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)(0.35f * SampleRate);
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var f = 45f + 110f * MathF.Exp(-t * 30f);
            phase += f / SampleRate;
            Add(startIndex + i, MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 9f) * volume);
        }
    }

    public void Snare(float start, float volume)
    {
        NoiseBurst(start, 0.18f, volume * 0.8f, 6000f, 2500f, 0.001f, 4f);
        Note(start, 0.05f, 190f, volume * 0.5f, Waves.Sine, 0.001f, 0.05f, 0f, 0.05f);
    }

    public void HiHat(float start, float volume)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)(0.05f * SampleRate);
        var prev = 0f;
        for (var i = 0; i < total; i++)
        {
            var n = Noise();
            var high = n - prev; // crude high-pass
            prev = n;
            Add(startIndex + i, high * MathF.Pow(1f - i / (float)total, 3f) * volume);
        }
    }

    /// <summary>One-pole low-pass over the whole buffer (for loops it runs twice so the seam settles).</summary>
    public void LowPass(float cutoff)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        var y = 0f;
        var passes = circular ? 2 : 1;
        for (var p = 0; p < passes; p++)
            for (var i = 0; i < buffer.Length; i++)
            {
                y += (buffer[i] - y) * a;
                if (p == passes - 1) buffer[i] = y;
            }
    }

    /// <summary>Slow amplitude swell, a whole number of cycles over the buffer so loops stay seamless.</summary>
    public void Tremolo(int cycles, float depth)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var u = i / (float)buffer.Length;
            buffer[i] *= 1f - depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * cycles * u));
        }
    }

    /// <summary>Scales to the given peak and, for one-shots, fades the last few milliseconds to silence.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        var k = max > 1e-6f ? peak / max : 0f;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        if (!circular)
        {
            var fade = Math.Min(buffer.Length, SampleRate / 200);
            for (var i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        }
        return buffer;
    }

    private static float Envelope(float t, float duration, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > duration)
        {
            var held = duration < attack ? duration / attack : duration < attack + decay ? 1f - (1f - sustain) * ((duration - attack) / decay) : sustain;
            level = held * MathF.Max(0f, 1f - (t - duration) / MathF.Max(release, 1e-4f));
        }
        return level;
    }
}

public static class Waves
{
    public static float Sine(float p) => MathF.Sin(2f * MathF.PI * p);
    public static float Square(float p) => p < 0.5f ? 0.6f : -0.6f;
    public static float Saw(float p) => (2f * p - 1f) * 0.6f;
    public static float Triangle(float p) => 1f - 4f * MathF.Abs(p - 0.5f);
    /// <summary>A soft organ-like tone: fundamental plus two quiet harmonics.</summary>
    public static float Pad(float p) => (MathF.Sin(2f * MathF.PI * p) + 0.35f * MathF.Sin(4f * MathF.PI * p) + 0.15f * MathF.Sin(6f * MathF.PI * p)) / 1.5f;
}
