using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Audio;

/// <summary>
/// A small offline synthesiser: every sound of the game is rendered from code at the output rate, mono for
/// effects (the mixer places them) or stereo for music and ambience, with band-limited oscillators (harmonic
/// tables: nothing above Nyquist folds back), per-note
/// filter envelopes, detuned pads and a reverb send. Loops are rendered into a circular buffer, so whatever rings
/// past the end lands at the start and the seam is silent. <see cref="Finish"/> brings the sound to its
/// category's loudness.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    // The knee above which a sound pushed to its loudness is rounded off rather than allowed past full scale.
    private const float Knee = 0.75f;
    private const float Ceiling = 0.97f;

    private readonly float[] left;
    private readonly float[]? right;
    private readonly float[]? sendLeft;
    private readonly float[]? sendRight;
    private readonly bool circular;
    private readonly WaveTables tables = new();
    private uint noiseState;
    private bool anySend;

    public Synth(float seconds, bool loop, uint seed = 1, bool stereo = false)
    {
        var n = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        left = new float[n];
        if (stereo)
        {
            right = new float[n];
            sendLeft = new float[n];
            sendRight = new float[n];
        }
        circular = loop;
        noiseState = seed == 0 ? 1u : seed;
    }

    public int Length => left.Length;

    public float Seconds => left.Length / (float)SampleRate;

    public bool Stereo => right is not null;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>White noise in -1..1 from a fixed-seed generator, so every build sounds the same.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    private int Wrap(int index) => ((index % left.Length) + left.Length) % left.Length;

    /// <summary>Adds a sample, placed by <paramref name="pan"/> (−1 left … 1 right, equal power) in a stereo render, with a reverb send.</summary>
    public void Add(int index, float value, float pan = 0f, float send = 0f)
    {
        var (gl, gr) = PanGains(pan);
        Add(index, value, gl, gr, send);
    }

    private static (float L, float R) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    private void Add(int index, float value, float gainLeft, float gainRight, float send)
    {
        if (circular) index = Wrap(index);
        else if (index < 0 || index >= left.Length) return;
        if (right is null)
        {
            left[index] += value;
            return;
        }
        var l = value * gainLeft;
        var r = value * gainRight;
        left[index] += l;
        right[index] += r;
        if (send > 0f)
        {
            sendLeft![index] += l * send;
            sendRight![index] += r * send;
            anySend = true;
        }
    }

    /// <summary>
    /// A note with an attack/decay/sustain/release envelope. With <paramref name="cutoff"/> set, a resonant low-pass
    /// opens there at the note's start and closes toward <paramref name="cutoffTo"/> over <paramref name="filterDecay"/>
    /// seconds (the pluck of a bass, the bite of a lead).
    /// </summary>
    public void Note(float start, float duration, float hz, float volume, Waves wave,
        float attack = 0.01f, float decay = 0.1f, float sustain = 0.7f, float release = 0.1f, float glideTo = 0f, float vibrato = 0f,
        float pan = 0f, float send = 0f, float cutoff = 0f, float cutoffTo = 0f, float filterDecay = 0.2f, float resonance = 0.8f)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)((duration + release) * SampleRate);
        Span<double> phase = stackalloc double[3];
        phase.Clear();
        // Three pad voices, 7 cents apart, start at different phases so they beat rather than double.
        phase[1] = 0.33;
        phase[2] = 0.71;
        var filterL = new StateVariableFilter();
        var filterR = new StateVariableFilter();
        var filtered = cutoff > 0f;
        var k = 1f / MathF.Max(0.5f, resonance);
        var gains = PanGains(pan);
        var padLeft = PanGains(pan - 1f);
        var padRight = PanGains(pan + 1f);
        var table = wave is Waves.Sine ? null : tables.For(wave, hz);
        var bending = glideTo > 0f || vibrato > 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var env = Envelope(t, duration, attack, decay, sustain, release);
            var f = glideTo > 0f ? hz + (glideTo - hz) * Math.Clamp(t / MathF.Max(duration, 1e-3f), 0f, 1f) : hz;
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            // A gliding pitch picks its cycle afresh now and then, so it never takes harmonics past Nyquist.
            if (bending && table is not null && (i & 63) == 0) table = tables.For(wave, f * 1.01f);
            if (filtered && (i & 15) == 0)
            {
                var fc = cutoffTo + (cutoff - cutoffTo) * MathF.Exp(-t / MathF.Max(filterDecay, 1e-3f));
                filterL.Tune(fc, k);
                filterR.Tune(fc, k);
            }
            float l, r;
            if (wave == Waves.Pad)
            {
                l = r = 0f;
                for (var v = 0; v < 3; v++)
                {
                    var detune = v == 0 ? 1f : v == 1 ? 0.99596f : 1.00405f;
                    phase[v] += f * detune / SampleRate;
                    phase[v] -= Math.Floor(phase[v]);
                    var x = WaveTables.Read(table!, (float)phase[v]) / 3f;
                    // Centre voice in the middle, the detuned pair to either side.
                    var side = v == 0 ? 0f : v == 1 ? -0.6f : 0.6f;
                    l += x * (1f - side);
                    r += x * (1f + side);
                }
            }
            else
            {
                phase[0] += f / SampleRate;
                phase[0] -= Math.Floor(phase[0]);
                l = r = table is null ? MathF.Sin(2f * MathF.PI * (float)phase[0]) : WaveTables.Read(table, (float)phase[0]) * (wave is Waves.Saw or Waves.Square ? 0.6f : 1f);
            }
            if (filtered)
            {
                l = filterL.Process(l);
                r = wave == Waves.Pad ? filterR.Process(r) : l;
            }
            var amp = env * volume;
            if (right is null) Add(startIndex + i, (l + r) * 0.5f * amp, 1f, 1f, 0f);
            else if (wave == Waves.Pad)
            {
                Add(startIndex + i, l * amp * 0.5f, padLeft.L, padLeft.R, send);
                Add(startIndex + i, r * amp * 0.5f, padRight.L, padRight.R, send);
            }
            else Add(startIndex + i, l * amp, gains.L, gains.R, send);
        }
    }

    /// <summary>Filtered noise with its own envelope; <paramref name="cutoffFrom"/>→<paramref name="cutoffTo"/> sweeps a one-pole low-pass.</summary>
    public void NoiseBurst(float start, float duration, float volume, float cutoffFrom, float cutoffTo, float attack = 0.002f, float curve = 3f, float pan = 0f, float send = 0f)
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
            Add(startIndex + i, low * env * volume, pan, send);
        }
    }

    /// <summary>A kick: a sine whose pitch drops fast.</summary>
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
            // A 1 ms attack: starting a sine at full level is a click.
            var attack = MathF.Min(1f, t / 0.001f);
            Add(startIndex + i, MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 9f) * attack * volume);
        }
    }

    public void Snare(float start, float volume, float send = 0.25f)
    {
        NoiseBurst(start, 0.18f, volume * 0.8f, 6000f, 2500f, 0.001f, 4f, 0.1f, send);
        Note(start, 0.05f, 190f, volume * 0.5f, Waves.Sine, 0.001f, 0.05f, 0f, 0.05f, pan: 0.1f);
    }

    public void HiHat(float start, float volume, float pan = 0.35f)
    {
        var startIndex = (int)(start * SampleRate);
        var total = (int)(0.05f * SampleRate);
        var prev = 0f;
        for (var i = 0; i < total; i++)
        {
            var n = Noise();
            var high = n - prev; // crude high-pass
            prev = n;
            Add(startIndex + i, high * MathF.Pow(1f - i / (float)total, 3f) * volume, pan);
        }
    }

    /// <summary>One-pole low-pass over the whole buffer (for loops it runs twice so the seam settles).</summary>
    public void LowPass(float cutoff)
    {
        LowPass(left, cutoff);
        if (right is not null) LowPass(right, cutoff);
    }

    private void LowPass(float[] buffer, float cutoff)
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
        for (var i = 0; i < left.Length; i++)
        {
            var u = i / (float)left.Length;
            var g = 1f - depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * cycles * u));
            left[i] *= g;
            if (right is not null) right[i] *= g;
        }
    }

    /// <summary>
    /// Adds the reverb of the send, brings the sound to its category's loudness (rounding off any peak that would
    /// pass full scale) and, for one-shots, fades the last few milliseconds to silence.
    /// </summary>
    public RenderedSound Finish(string name, SoundCategory category)
    {
        var channels = right is null ? 1 : 2;
        var samples = new float[left.Length * channels];
        for (var i = 0; i < left.Length; i++)
        {
            samples[i * channels] = left[i];
            if (right is not null) samples[i * 2 + 1] = right[i];
        }
        if (right is not null && anySend) AddReverb(samples);
        var loudness = Loudness.MomentaryDb(samples, channels, SampleRate);
        var gain = loudness > -119f ? MathF.Pow(10f, (Loudness.TargetDb(category) - loudness) / 20f) : 0f;
        for (var i = 0; i < samples.Length; i++) samples[i] = SoftLimit(samples[i] * gain);
        if (!circular)
        {
            var fade = Math.Min(left.Length, SampleRate / 200);
            for (var i = 0; i < fade; i++)
                for (var c = 0; c < channels; c++)
                    samples[(left.Length - 1 - i) * channels + c] *= i / (float)fade;
        }
        return new RenderedSound(name, samples, circular, channels, category);
    }

    private static float SoftLimit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var room = Ceiling - Knee;
        return MathF.CopySign(Knee + room * MathF.Tanh((a - Knee) / room), x);
    }

    private void AddReverb(float[] interleaved)
    {
        var send = new float[interleaved.Length];
        for (var i = 0; i < left.Length; i++)
        {
            send[i * 2] = sendLeft![i];
            send[i * 2 + 1] = sendRight![i];
        }
        var reverb = new StereoReverb(SampleRate);
        if (circular)
        {
            // A loop's tail rings into its own start: run once to fill the reverb, then keep the second pass.
            reverb.Process(send, new float[interleaved.Length], anyInput: true);
        }
        reverb.Process(send, interleaved, anyInput: true);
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
