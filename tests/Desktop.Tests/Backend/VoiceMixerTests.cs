/*
 * Mixes voices into 16-bit stereo buffers with VoiceMixer and reads the samples back as levels.
 * SetVoices gives the mixer the engine's current voices, and each Mix call then fills one buffer
 * and moves the cursors on. Ramp clips hold their own sample index as their level, so an output
 * value shows which sample was played. The AudioSource comes from a headless host and is shared by
 * the voices of a test.
 */
using Skyforge.Backend.Raylib;
using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Desktop.Tests.Backend;

public sealed class VoiceMixerTests : IDisposable
{
    /// <summary>
    /// Clips and mixer share this rate, so at pitch 1 each output frame plays one clip sample and
    /// lasts a millisecond.
    /// </summary>
    private const int Rate = 1000;
    private readonly HeadlessHost host = new();
    private readonly AudioSource source;

    public VoiceMixerTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the source passes through a
        // local.
        AudioSource s = null!;
        host.Build(e => s = new SceneObject("speaker", e).AddComponent<AudioSource>());
        source = s;
    }

    public void Dispose() => host.Dispose();

    // A clip whose sample n is n / 1000, so the mixed value tells where the cursor was.
    private static AudioClip Ramp(int frames) => AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / 1000f).ToArray(), 1, Rate);

    /// <summary>
    /// The id ties a voice to its cursor from one SetVoices call to the next.
    /// </summary>
    private AudioVoice Voice(long id, AudioClip clip, double position = 0, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false)
        => new(id, source, clip, position, volume, pitch, pan, loop, false);

    /// <summary>
    /// Samples are interleaved, left at even places and right at odd ones; 32767 is full level.
    /// </summary>
    private static float[] Left(short[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[i * 2] / 32767f).ToArray();

    [Fact]
    public void A_new_voice_starts_at_the_engine_position_and_then_keeps_its_own_cursor()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(800);
        // 0.1 s is sample 100, so the ten frames of the buffer play samples 100 to 109.
        mixer.SetVoices([Voice(1, clip, position: 0.1)]);
        var buf = new short[20];
        mixer.Mix(buf);
        // Centre pan gives both sides the full level (equal power, normalised).
        Assert.Equal(0.100f, Left(buf)[0], 3);
        Assert.Equal(0.109f, Left(buf)[9], 3);
        Assert.Equal(buf[0], buf[1]);
        // The engine lags a buffer behind; the mixer carries on from where it stopped.
        mixer.SetVoices([Voice(1, clip, position: 0.102)]);
        // The cursor stands at 0.110 and the engine says 0.102; a gap of 8 ms is taken as lag, not
        // as a seek.
        mixer.Mix(buf);
        Assert.Equal(0.110f, Left(buf)[0], 3);
        // A seek (far from the cursor) is followed.
        mixer.SetVoices([Voice(1, clip, position: 0.6)]);
        mixer.Mix(buf);
        Assert.Equal(0.600f, Left(buf)[0], 3);
    }

    [Fact]
    public void Pitch_volume_and_pan_shape_the_output_and_a_finished_voice_falls_silent()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(10);
        mixer.SetVoices([Voice(1, clip, pitch: 2f, volume: 0.5f, pan: 1f)]);
        // Eight stereo frames: five for the samples heard at double speed and three of silence
        // after the end.
        var buf = new short[16];
        mixer.Mix(buf);
        var left = Left(buf);
        var right = Enumerable.Range(0, 8).Select(i => buf[i * 2 + 1] / 32767f).ToArray();
        Assert.All(left, v => Assert.Equal(0f, v, 3));
        // Hard right at half volume (×√2 for the pan law); twice the speed: samples 0, 2, 4, 6, 8, then the end.
        var gain = 0.5f * MathF.Sqrt(2f);
        float[] expected = [0f, 0.002f * gain, 0.004f * gain, 0.006f * gain, 0.008f * gain, 0f, 0f, 0f];
        for (var i = 0; i < 8; i++) Assert.Equal(expected[i], right[i], 3);
    }

    [Fact]
    public void A_looping_voice_wraps_and_a_stopped_one_ends_at_once()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(4);
        mixer.SetVoices([Voice(7, clip, loop: true)]);
        // Ten frames over a clip of four samples: two full rounds and half of a third.
        var buf = new short[20];
        mixer.Mix(buf);
        Assert.Equal([0f, 0.001f, 0.002f, 0.003f, 0f, 0.001f, 0.002f, 0.003f, 0f, 0.001f], Left(buf).Select(v => MathF.Round(v, 3)));
        // Voice 7 is missing from the new list, so the next buffer must hold none of it.
        mixer.SetVoices([]);
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Many_loud_voices_are_limited_not_wrapped_around()
    {
        var mixer = new VoiceMixer(Rate);
        var loud = AudioClip.Create("loud", Enumerable.Repeat(0.9f, 100).ToArray(), 1, Rate);
        mixer.SetVoices(Enumerable.Range(1, 8).Select(i => Voice(i, loud)).ToArray());
        var buf = new short[20];
        mixer.Mix(buf);
        // Eight voices at 0.9 add up to 7.2 times full level. Wrapping would scatter the values,
        // negatives included, while limiting keeps them near the top.
        Assert.All(buf, s => Assert.InRange(s, 29000, 32767));
    }
}
