/*
 * Checks how distance, direction, bus levels and cue jitter turn into the volume, pan and pitch of
 * a voice. The constructor places a listener at the origin, so a speaker's position is also its
 * offset from the ears. Speaker builds and starts a source, and Voices takes a fresh snapshot of
 * what would be heard. The cue tests bypass Speaker and let SoundCue create its own sources, which
 * they find again by their shared clip.
 */
using System.Numerics;
using Skyforge.Engine.Audio;

namespace Skyforge.Engine.Tests.Audio;

public sealed class PositionalAudioTests : IDisposable
{
    /// <summary>
    /// The seed is fixed so that the jitter test can build a second host that draws the same random
    /// values.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 });
    private readonly AudioClip tone = AudioClip.Create("tone", new float[4410], 1, 44100);

    public PositionalAudioTests() => host.Build(e => new SceneObject("ears", e).AddComponent<AudioListener>());

    public void Dispose() => host.Dispose();

    private List<AudioVoice> Voices()
    {
        var voices = new List<AudioVoice>();
        host.Engine.Audio.CollectVoices(voices);
        return voices;
    }

    private AudioSource Speaker(Vector3 at, float blend = 1f, AudioBus bus = AudioBus.Effects)
    {
        AudioSource s = null!;
        host.Build(e =>
        {
            var o = new SceneObject("speaker", e);
            o.Transform.Position = at;
            s = o.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = tone;
            s.SpatialBlend = blend;
            s.MinDistance = 5f;
            s.MaxDistance = 100f;
            s.Bus = bus;
        });
        s.Play();
        return s;
    }

    /// <summary>
    /// Past MinDistance the gain is MinDistance over distance: 5 / 20 = 0.25. Blend mixes that with
    /// the flat result, so at 0.5 the volume is (1 + 0.25) / 2 = 0.625 and the pan 0.8 × 0.5 = 0.4.
    /// A source fully to one side pans to 0.8, not 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 1f, 0.8f)]      // inside the near distance: full volume, to the right
    [InlineData(20f, 0f, 1f, 0.25f, 0.8f)]  // four times as far: a quarter
    [InlineData(-20f, 0f, 1f, 0.25f, -0.8f)]
    [InlineData(0f, 20f, 1f, 0.25f, 0f)]    // straight ahead: centred
    [InlineData(0f, 150f, 1f, 0f, 0f)]      // past the far distance: silent
    [InlineData(40f, 0f, 0f, 1f, 0f)]       // a flat source ignores where it is
    [InlineData(20f, 0f, 0.5f, 0.625f, 0.4f)]
    public void A_positional_source_falls_off_with_distance_and_pans_by_side(float x, float z, float blend, float volume, float pan)
    {
        Speaker(new Vector3(x, 0f, z), blend);
        var v = Assert.Single(Voices());
        Assert.Equal(volume, v.Volume, 3);
        Assert.Equal(pan, v.Pan, 3);
    }

    [Fact]
    public void The_players_volumes_multiply_what_the_game_sets_per_bus()
    {
        var music = Speaker(Vector3.Zero, 0f, AudioBus.Music);
        music.Volume = 0.3f;
        var effects = Speaker(Vector3.Zero, 0f);
        var ui = Speaker(Vector3.Zero, 0f, AudioBus.Interface);
        var mix = host.Engine.Audio.Mix;
        mix.Master = 0.5f;
        mix.Music = 0.5f;
        mix.Effects = 0.8f;
        host.Engine.Audio.Volume = 1f;
        // Music is 0.3 × 0.5 × 0.5 = 0.075 and effects 1 × 0.5 × 0.8 = 0.4; the interface voice
        // also lands on 0.4. Voices come in the order the sources were made.
        Assert.Equal([0.075f, 0.4f, 0.4f], Voices().Select(v => MathF.Round(v.Volume, 4)));
        // The game's own global volume (0 in pause) still holds.
        host.Engine.Audio.Volume = 0f;
        Assert.All(Voices(), v => Assert.Equal(0f, v.Volume));
        // Assigning NaN is ignored and the earlier level stays, so one bad value cannot spread
        // through the products.
        mix.Music = float.NaN;
        Assert.Equal(0.5f, mix.Music);
    }

    [Fact]
    public void A_cue_varies_each_play_within_its_jitter_and_the_same_seed_repeats_it()
    {
        var cue = new SoundCue(tone) { PitchJitter = 0.05f, VolumeJitter = 0.2f, MaxVoices = 16 };
        // ToArray makes the eight plays happen once, here; a lazy sequence would play again on
        // each enumeration. Sixteen voices leave room for eight plays on both hosts.
        float[] Plays(HeadlessHost h) => Enumerable.Range(0, 8).Select(_ => cue.Play(h.Engine, Vector3.Zero)!.Pitch).ToArray();
        var first = Plays(host);
        Assert.All(first, p => Assert.InRange(p, 0.95f, 1.05f));
        // Guards against a jitter that does nothing, since a constant pitch would pass the range
        // check too.
        Assert.True(first.Distinct().Count() > 4);
        using var again = new HeadlessHost(new EngineOptions { Seed = 5 });
        Assert.Equal(first, Plays(again));
        // Volume jitter only lowers: 0.2 gives 0.8 to 1, whereas pitch varies both ways.
        Assert.All(host.Engine.Audio.Sources.Where(s => s.Clip == tone), s => Assert.InRange(s.Volume, 0.8f, 1f));
    }

    [Fact]
    public void A_cue_past_its_voice_limit_stops_the_oldest_and_finished_cues_are_cleared_away()
    {
        var cue = new SoundCue(tone, maxVoices: 3);
        var plays = Enumerable.Range(0, 5).Select(_ => cue.Play(host.Engine, new Vector3(1f, 0f, 0f))!).ToList();
        // With a limit of three, the fourth play stops the first and the fifth stops the second.
        Assert.False(plays[0].IsPlaying);
        Assert.False(plays[1].IsPlaying);
        Assert.True(plays.Skip(2).All(p => p.IsPlaying));
        host.Step();
        // One step is enough to remove the two stopped sources.
        Assert.Equal(3, host.Engine.Audio.Sources.Count(s => s.Clip == tone));
        // The clip is 0.1 s; a paused game (real time still runs) clears them all the same.
        host.Engine.Time.TimeScale = 0.00001f;
        host.Step(12);
        Assert.DoesNotContain(host.Engine.Audio.Sources, s => s.Clip == tone);
        Assert.Null(new SoundCue(null).Play(host.Engine, Vector3.Zero));
    }
}
