namespace Skyforge.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into interleaved stereo at the output rate. A voice id seen for the first time starts
/// at the engine's playback position (a fresh play, at most a few frames old, starts at the clip's beginning so its
/// attack is heard); after that the mixer keeps its own cursor (it may run a buffer ahead of the engine) and only
/// jumps to the engine's position when the two drift apart, as after a seek. Gains glide to their new value over a
/// few milliseconds, a voice whose id is gone fades out, and the sum goes through the shared reverb and a
/// look-ahead limiter, so nothing steps, clicks or clips.
/// </summary>
public sealed class VoiceMixer
{
    private const double ResyncSeconds = 0.35;

    // A voice first seen this close to its start is a new play: the engine has already advanced it by a frame.
    private const double FreshStartSeconds = 0.12;

    /// <summary>Seconds any gain change takes, however large (and a stopped voice's fade-out).</summary>
    public const float RampSeconds = 0.006f;

    private readonly Dictionary<long, Track> tracks = new();
    private readonly List<long> finished = new();
    private readonly List<AudioVoice> voices = new();
    private readonly PeakLimiter limiter;
    private readonly StereoReverb reverb;
    private readonly float rampFrames;
    private float[] mix = [];
    private float[] send = [];

    public VoiceMixer(int outputRate = 44100)
    {
        OutputRate = outputRate;
        rampFrames = MathF.Max(1f, RampSeconds * outputRate);
        limiter = new PeakLimiter(outputRate);
        reverb = new StereoReverb(outputRate);
    }

    public int OutputRate { get; }

    /// <summary>Voices sounding, fading ones included.</summary>
    public int VoiceCount => tracks.Count;

    /// <summary>The limiter's lowest gain so far (1 when it never had to act).</summary>
    public float LimiterFloor => limiter.LowestGain;

    private sealed class Track
    {
        public AudioClip Clip = null!;
        public double Cursor;
        public float Pitch;
        public bool Loop;
        public bool Live;
        public float GainL, GainR, TargetL, TargetR, StepL, StepR, Send;

        // Each change of target is reached in the same time, whatever its size.
        public void Aim(float left, float right, float frames)
        {
            if (left != TargetL) StepL = MathF.Max(1e-7f, MathF.Abs(left - GainL) / frames);
            if (right != TargetR) StepR = MathF.Max(1e-7f, MathF.Abs(right - GainR) / frames);
            TargetL = left;
            TargetR = right;
        }
    }

    public void SetVoices(IReadOnlyList<AudioVoice> current)
    {
        voices.Clear();
        foreach (var t in tracks.Values) t.Live = false;
        for (var n = 0; n < current.Count; n++)
        {
            var v = current[n];
            voices.Add(v);
            var (tl, tr) = PanGains(v.Volume, v.Pan);
            if (!tracks.TryGetValue(v.Id, out var t))
            {
                var fresh = v.Position <= FreshStartSeconds;
                t = new Track { Clip = v.Clip, Cursor = fresh ? 0 : v.Position };
                // A fresh play keeps its attack; joining a sound midway (a resume, a seek) glides in.
                if (fresh) { t.GainL = tl; t.GainR = tr; }
                tracks[v.Id] = t;
            }
            else if (Math.Abs(t.Cursor - v.Position) > ResyncSeconds && !WrappedNear(t.Cursor, v))
            {
                t.Cursor = v.Position;
            }
            t.Clip = v.Clip;
            t.Pitch = v.Pitch;
            t.Loop = v.Loop;
            t.Live = true;
            t.Aim(tl, tr, rampFrames);
            t.Send = v.Send;
        }
        // Gone from the engine: glide to silence instead of stopping dead.
        foreach (var t in tracks.Values)
            if (!t.Live) t.Aim(0f, 0f, rampFrames);
    }

    // Equal-power pan, normalised so the centre keeps the full level on both sides.
    private static (float L, float R) PanGains(float volume, float pan)
    {
        var angle = (pan + 1f) * MathF.PI / 4f;
        return (volume * MathF.Cos(angle) * MathF.Sqrt(2f), volume * MathF.Sin(angle) * MathF.Sqrt(2f));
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

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) as 16-bit samples and advances every cursor.</summary>
    public void Mix(Span<short> stereo)
    {
        var frames = stereo.Length / 2;
        if (mix.Length < frames * 2) mix = new float[frames * 2];
        var buffer = mix.AsSpan(0, frames * 2);
        Mix(buffer);
        for (var i = 0; i < buffer.Length; i++) stereo[i] = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), -32767, 32767);
    }

    /// <summary>Fills <paramref name="stereo"/> with float samples in −1..1 and advances every cursor.</summary>
    public void Mix(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        stereo.Clear();
        if (send.Length < frames * 2) send = new float[frames * 2];
        var sendBuffer = send.AsSpan(0, frames * 2);
        sendBuffer.Clear();
        var anySend = false;
        finished.Clear();
        foreach (var (id, t) in tracks)
        {
            if (MixTrack(t, stereo, sendBuffer, frames)) finished.Add(id);
            anySend |= t.Send > 0f;
        }
        foreach (var id in finished) tracks.Remove(id);
        reverb.Process(sendBuffer, stereo, anySend);
        limiter.Process(stereo);
    }

    // Returns true when the track has ended (played out, or faded after its voice went away).
    private bool MixTrack(Track t, Span<float> buffer, Span<float> sendBuffer, int frames)
    {
        var clip = t.Clip;
        var length = clip.LengthSeconds;
        if (length <= 0) return true;
        var rate = clip.SampleRate;
        var step = t.Pitch / (double)OutputRate;
        var stereoClip = clip.Channels >= 2;
        var cursor = t.Cursor;
        var gl = t.GainL;
        var gr = t.GainR;
        var send = t.Send;
        var ended = false;
        for (var f = 0; f < frames; f++)
        {
            gl = Glide(gl, t.TargetL, t.StepL);
            gr = Glide(gr, t.TargetR, t.StepR);
            if (!t.Live && gl == 0f && gr == 0f) { ended = true; break; }
            if (cursor >= length)
            {
                if (!t.Loop) { ended = true; break; }
                cursor %= length;
            }
            if (gl == 0f && gr == 0f) { cursor += step; continue; }
            var at = cursor * rate;
            var i = (long)Math.Floor(at);
            var frac = (float)(at - i);
            var l = Sample(clip, i, frac, 0, t.Loop);
            var r = stereoClip ? Sample(clip, i, frac, 1, t.Loop) : l;
            var ol = l * gl;
            var or = r * gr;
            buffer[f * 2] += ol;
            buffer[f * 2 + 1] += or;
            if (send > 0f)
            {
                sendBuffer[f * 2] += ol * send;
                sendBuffer[f * 2 + 1] += or * send;
            }
            cursor += step;
        }
        t.Cursor = cursor;
        t.GainL = gl;
        t.GainR = gr;
        return ended;
    }

    private static float Glide(float gain, float target, float step)
    {
        if (gain == target) return gain;
        return gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
    }

    // Four-point cubic (Catmull-Rom) between frames i and i+1: far fewer images than a straight line when the
    // clip's rate or the pitch differ from the output.
    private static float Sample(AudioClip clip, long i, float t, int channel, bool loop)
    {
        if (t == 0f) return At(clip, i, channel, loop);
        var y0 = At(clip, i - 1, channel, loop);
        var y1 = At(clip, i, channel, loop);
        var y2 = At(clip, i + 1, channel, loop);
        var y3 = At(clip, i + 2, channel, loop);
        var a = -0.5f * y0 + 1.5f * y1 - 1.5f * y2 + 0.5f * y3;
        var b = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        var c = -0.5f * y0 + 0.5f * y2;
        return ((a * t + b) * t + c) * t + y1;
    }

    private static float At(AudioClip clip, long i, int channel, bool loop)
    {
        var n = clip.FrameCount;
        if (loop && n > 0) i = ((i % n) + n) % n;
        return clip.GetSample(i, channel);
    }
}
