/*
 * Checks clips, sources, one-shots, the listener and the output hook on a headless engine that
 * advances a quarter second per step. A test gets its source from NewSource, moves time with
 * host.Step, then reads either the source's own state or the voices that CollectVoices lists.
 * xUnit builds a new instance per test, so the engine in the host field is not shared between
 * them. Step and clip lengths belong together: four steps cover the one-second clip and two cover
 * the half-second one.
 */
using Skyforge.Engine.Audio;

namespace Skyforge.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so clip times add up without rounding and clip ends fall on
    /// whole steps.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.25f);
    private readonly AudioClip oneSecond = AudioClip.Create("tone", new float[44100], 1, 44100);
    /// <summary>
    /// The value depends on the frame alone, so both channels match: 0.5, 0.5, then -0.5, -0.5.
    /// Half a second at 22050 gives 11025 frames.
    /// </summary>
    private readonly AudioClip half = AudioClip.FromGenerator("blip", 0.5f, (f, c) => f % 2 == 0 ? 0.5f : -0.5f, 2, 22050);

    public void Dispose() => host.Dispose();

    private AudioSource NewSource(bool listener = true, bool playOnAwake = false)
    {
        AudioSource s = null!;
        // Components wake when the build ends, so PlayOnAwake and Clip must be set in here to be
        // in place by then.
        host.Build(e =>
        {
            var o = new SceneObject("speaker", e);
            if (listener) o.AddComponent<AudioListener>();
            s = o.AddComponent<AudioSource>();
            s.PlayOnAwake = playOnAwake;
            s.Clip = oneSecond;
        });
        return s;
    }

    [Fact]
    public void Clips_from_samples_and_generators_report_length_and_data()
    {
        Assert.Equal(1f, oneSecond.Length);
        Assert.Equal(0.5f, half.Length);
        Assert.Equal(11025, half.FrameCount);
        var buffer = new float[6];
        // Counts are in frames, not samples: six floats hold three stereo frames.
        Assert.Equal(3, half.GetData(buffer, 0));
        Assert.Equal(new[] { 0.5f, 0.5f, -0.5f, -0.5f, 0.5f, 0.5f }, buffer);
        // Frame 11024 is the last one, so a single frame is copied; reading one past it gives
        // silence instead of throwing.
        Assert.Equal(1, half.GetData(buffer, 11024));
        Assert.Equal(0f, half.GetSample(11025, 0));
    }

    [Fact]
    public void A_deferred_clip_renders_once_when_first_asked_about()
    {
        var renders = 0;
        var clip = AudioClip.Deferred("later", 22050, () => { renders++; return (new float[] { 0.1f, 0.2f, 0.3f, 0.4f }, 2); });
        // Asking IsReady must not trigger the render, while the FrameCount read below does. Four
        // samples over two channels make two frames.
        Assert.False(clip.IsReady);
        Assert.Equal(0, renders);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.4f, clip.GetSample(1, 1));
        Assert.True(clip.IsReady);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_clip_plays_once_and_stops_or_loops_on_real_time()
    {
        var s = NewSource();
        host.Engine.Time.TimeScale = 0.00001f; // paused game: sound still runs on real time
        s.Play();
        host.Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 4);
        host.Step(2);
        Assert.False(s.IsPlaying);
        s.Loop = true;
        s.Play();
        // Five steps are 1.25 s, so the one-second loop has wrapped to 0.25.
        host.Step(5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_global_pause_holds_every_source()
    {
        var s = NewSource();
        s.Play();
        host.Step();
        s.Pause();
        host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 4);
        s.UnPause();
        // The source itself has been resumed here, so only the global flag can be holding it.
        host.Engine.Audio.Paused = true;
        host.Step(2);
        Assert.Equal(0.25f, s.Time, 4);
        host.Engine.Audio.Paused = false;
        host.Step();
        Assert.Equal(0.5f, s.Time, 4);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_stop_clears_them()
    {
        var s = NewSource();
        // Without a clip, IsPlaying can be true only because of the one-shots.
        s.Clip = null;
        s.PlayOneShot(half, 0.5f);
        s.PlayOneShot(half);
        Assert.True(s.IsPlaying);
        var voices = new List<AudioVoice>();
        host.Engine.Audio.CollectVoices(voices);
        Assert.Equal(new[] { 0.5f, 1f }, voices.Select(v => v.Volume));
        Assert.NotEqual(voices[0].Id, voices[1].Id);
        host.Step(2);
        Assert.False(s.IsPlaying);
        s.PlayOneShot(half);
        s.Stop();
        Assert.Equal(0, s.OneShotCount);
    }

    [Theory]
    [InlineData(true, false, 1f, 0.4f)]
    [InlineData(true, true, 1f, 0f)]
    [InlineData(false, false, 1f, 0f)]
    [InlineData(true, false, 0.5f, 0.2f)]
    public void Effective_volume_is_source_times_global_and_silent_without_a_listener_or_when_muted(bool listener, bool mute, float global, float expected)
    {
        var s = NewSource(listener);
        s.Volume = 0.4f;
        s.Mute = mute;
        host.Engine.Audio.Volume = global;
        s.Play();
        var voices = new List<AudioVoice>();
        host.Engine.Audio.CollectVoices(voices);
        // A silent source is still listed as a voice, with volume 0. In the last row 0.4 × 0.5
        // gives 0.2.
        Assert.Equal(expected, Assert.Single(voices).Volume, 4);
        Assert.Equal(expected, s.EffectiveVolume, 4);
    }

    [Fact]
    public void Switching_the_listener_off_silences_and_on_again_restores()
    {
        var s = NewSource();
        var listener = s.GetComponent<AudioListener>()!;
        listener.Enabled = false;
        Assert.False(host.Engine.Audio.ListenerActive);
        Assert.Equal(0f, s.EffectiveVolume);
        listener.Enabled = true;
        Assert.Equal(1f, s.EffectiveVolume);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_starts_again_on_activation()
    {
        var s = NewSource(playOnAwake: true);
        Assert.True(s.IsPlaying);
        Assert.Contains(s, host.Engine.Audio.Sources);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, host.Engine.Audio.Sources);
        // PlayOnAwake acts again on reactivation, not only the first time the object wakes.
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void An_output_sees_the_voices_each_frame_and_a_failing_one_is_logged()
    {
        var s = NewSource();
        var output = new RecordingOutput();
        host.Engine.Audio.Output = output;
        s.Play();
        host.Step(2);
        Assert.Equal(new[] { 1, 1 }, output.VoiceCounts);
        // The exception from the output must end up in the log and not escape from Step.
        output.Fail = true;
        host.Step();
        Assert.True(host.Log.Contains("Audio output failed"));
        // The test class disposes the host again afterwards, so a second Dispose has to be
        // harmless.
        host.Dispose();
        Assert.True(output.ShutDown);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        private readonly List<AudioVoice> scratch = new();
        public List<int> VoiceCounts = new();
        public bool Fail;
        public bool ShutDown;

        public void Update(AudioSystem audio)
        {
            if (Fail) throw new InvalidOperationException("device lost");
            // The list is reused between frames; emptying it keeps each count to one frame.
            scratch.Clear();
            audio.CollectVoices(scratch);
            VoiceCounts.Add(scratch.Count);
        }

        public void Shutdown() => ShutDown = true;
    }
}
