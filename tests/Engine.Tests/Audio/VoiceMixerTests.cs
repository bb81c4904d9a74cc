/*
 * Feeds hand-made voices straight to VoiceMixer and inspects the samples it returns, without
 * stepping the engine. SetVoices states what should sound now, and Mix then renders the next
 * frames, so the order and size of these calls decide where a change shows up. The mixer keeps
 * cursors, gains and tails between calls, which is why a test reuses one mixer throughout. Ramp
 * clips reveal the playing position, and level clips reveal changes of gain.
 */
using Skyforge.Engine.Audio;

namespace Skyforge.Engine.Tests.Audio;

public sealed class VoiceMixerTests : IDisposable
{
    private const int Rate = 44100;
    private readonly HeadlessHost host = new();
    private readonly AudioSource source;
    /// <summary>
    /// Output lags the input by this many frames, 0.0015 × 44100 cut to 66, so expected positions
    /// below are shifted by it.
    /// </summary>
    private readonly int look = (int)(0.0015f * Rate);

    public VoiceMixerTests()
    {
        AudioSource s = null!;
        host.Build(e => s = new SceneObject("speaker", e).AddComponent<AudioSource>());
        source = s;
    }

    public void Dispose() => host.Dispose();

    // Sample n is n × 1e-5, so the mixed value tells where the cursor was.
    private static AudioClip Ramp(int frames) => AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i * 1e-5f).ToArray(), 1, Rate);

    /// <summary>
    /// A constant signal, so any movement in the output comes from the mixer's gain and not from
    /// the clip.
    /// </summary>
    private static AudioClip Level(float value, int frames = Rate) => AudioClip.Create("level", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    private AudioVoice Voice(long id, AudioClip clip, double position = 0, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false)
        => new(id, source, clip, position, volume, pitch, pan, loop, false);

    private static float[] Mix(VoiceMixer mixer, int frames)
    {
        // Stereo is interleaved, two floats per frame; Side picks out left (0) or right (1).
        var buf = new float[frames * 2];
        mixer.Mix(buf);
        return buf;
    }

    private static float[] Side(float[] stereo, int side) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[i * 2 + side]).ToArray();

    /// <summary>
    /// The largest jump between neighbouring samples; a click would show up as a high value.
    /// </summary>
    private static float LargestStep(float[] x) => Enumerable.Range(1, x.Length - 1).Max(i => MathF.Abs(x[i] - x[i - 1]));

    [Fact]
    public void A_fresh_play_starts_at_the_clip_start_and_then_the_mixer_keeps_its_own_cursor_until_a_seek()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(Rate);
        // The engine has already advanced a new sound by a frame; its attack must not be cut.
        mixer.SetVoices([Voice(1, clip, position: 1 / 60.0)]);
        var left = Side(Mix(mixer, 200), 0);
        // Had the reported 1/60 s been used, this sample would be 735e-5 instead of 0.
        Assert.Equal(0f, left[look], 6);
        Assert.Equal(100e-5f, left[look + 100], 6);
        // The engine lags a buffer behind; the mixer carries on from where it stopped.
        mixer.SetVoices([Voice(1, clip, position: 0.002)]);
        left = Side(Mix(mixer, 10), 0);
        // Of 200 frames mixed, 134 have come out, so the next is 134e-5. The reported 0.002 s is
        // frame 88, and that gap of 112 frames must not count as a seek.
        Assert.Equal((200 - look) * 1e-5f, left[0], 5);
        // A seek, far from the cursor, is followed.
        mixer.SetVoices([Voice(1, clip, position: 0.6)]);
        left = Side(Mix(mixer, 300), 0);
        // The seek lands on frame 26460, so 150 frames later the value is 0.2661.
        Assert.Equal((0.6f * Rate + 150) * 1e-5f, left[look + 150], 4);
    }

    [Fact]
    public void Pitch_and_pan_shape_the_output()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.SetVoices([Voice(1, Ramp(Rate), pitch: 2f, volume: 0.5f, pan: 1f)]);
        var out1 = Mix(mixer, 200);
        Assert.All(Side(out1, 0), v => Assert.Equal(0f, v, 6));
        // Hard right at half volume (×√2 for the pan law), twice the speed.
        var right = Side(out1, 1);
        // 200 clip frames × 1e-5 × 0.5 × 1.414 is about 0.00141.
        Assert.Equal(2 * 100 * 1e-5f * 0.5f * MathF.Sqrt(2f), right[look + 100], 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.05f)]
    public void A_stopped_voice_fades_out_over_the_ramp_time_whatever_its_level(float level)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.SetVoices([Voice(3, Level(level), loop: true)]);
        // Lets the delay and any opening fade pass, so the voice is steady when it is stopped.
        Mix(mixer, 1000);
        mixer.SetVoices([]);
        var left = Side(Mix(mixer, 2000), 0);
        // The bound scales with the level, so a quiet voice has to fade as gradually as a loud
        // one.
        Assert.True(LargestStep(left) < level * 0.02f, $"step {LargestStep(left)}");
        var ramp = (int)(VoiceMixer.RampSeconds * Rate);
        var silentFrom = Array.FindIndex(left, v => v == 0f);
        // Silence must begin one ramp after the delay, for both levels; a fade at a fixed rate
        // would finish the quiet voice early.
        Assert.InRange(silentFrom, look + ramp - 3, look + ramp + 3);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_volume_change_glides_and_a_voice_joined_midway_fades_in()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Level(0.4f);
        // Unlike a fresh play, a voice first seen at half a second is taken as joined midway, so
        // it fades in instead of jumping to 0.4.
        mixer.SetVoices([Voice(5, clip, position: 0.5, loop: true)]);
        var first = Side(Mix(mixer, 1000), 0);
        Assert.True(LargestStep(first) < 0.01f);
        Assert.Equal(0.4f, first[^1], 4);
        // 1000 frames put the cursor near 0.5227 s, so 0.52 is no seek and only the volume
        // changes: 0.4 × 2 = 0.8.
        mixer.SetVoices([Voice(5, clip, position: 0.52, volume: 2f, loop: true)]);
        var second = Side(Mix(mixer, 1000), 0);
        Assert.True(LargestStep(second) < 0.01f);
        Assert.Equal(0.8f, second[^1], 3);
    }

    [Fact]
    public void A_looping_voice_wraps_seamlessly()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(100);
        mixer.SetVoices([Voice(7, clip, loop: true)]);
        var left = Side(Mix(mixer, 400), 0);
        Assert.Equal(99e-5f, left[look + 99], 6);
        Assert.Equal(0f, left[look + 100], 6);
        // With 100 frames in the clip, output frame 205 is frame 5 of the third pass.
        Assert.Equal(5e-5f, left[look + 205], 6);
    }

    [Fact]
    public void Many_loud_voices_are_held_under_the_ceiling_without_clipping()
    {
        var mixer = new VoiceMixer(Rate);
        var loud = Level(0.9f, 4000);
        mixer.SetVoices(Enumerable.Range(1, 8).Select(i => Voice(i, loud)).ToArray());
        // 3000 stereo frames, fewer than the clip's 4000, so the voices do not end during the
        // test.
        var stereo = new short[6000];
        mixer.Mix(stereo);
        // The cast matters: Math.Abs on the short -32768 would throw.
        Assert.All(stereo, s => Assert.True(Math.Abs((int)s) < 32767));
        Assert.InRange(stereo[2500], (short)(PeakLimiter.Ceiling * 32767 * 0.98f), (short)(PeakLimiter.Ceiling * 32767 + 1));
        // Eight voices of 0.9 add up to 7.2, so the gain has to drop to about 1 / 7.2 = 0.14 or
        // lower.
        Assert.True(mixer.LimiterFloor < 0.2f);
    }

    [Fact]
    public void A_send_adds_a_spread_tail_after_the_sound_ends()
    {
        var mixer = new VoiceMixer(Rate);
        var blip = Level(0.5f, 2000);
        mixer.SetVoices([new AudioVoice(9, source, blip, 0, 1f, 1f, 0f, false, true, Send: 1f)]);
        var stereo = Mix(mixer, Rate / 2);
        // The blip is over after 2000 frames, so from frame 4410 on only the tail is left.
        var tailL = Side(stereo, 0)[(Rate / 10)..];
        var tailR = Side(stereo, 1)[(Rate / 10)..];
        Assert.True(tailL.Max(MathF.Abs) > 0.01f);
        // Left and right ring differently: the tail is wide, not mono.
        Assert.True(tailL.Zip(tailR).Max(p => MathF.Abs(p.First - p.Second)) > 0.005f);
    }
}
