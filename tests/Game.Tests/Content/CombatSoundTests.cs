/*
 * Plays the game and judges its sound from what the audio system hands out. The first test
 * installs Listening as the audio output, so that it counts starting clips and keeps the mixed
 * samples while the host steps; the test then checks those counts, the peak level and the onsets.
 * The second test mixes nothing: it starts three sounds and reads their volumes from the collected
 * voices.
 */
using Skyforge.Engine.Audio;
using Skyforge.Game.Tests.Autoplay;
using Xunit.Abstractions;

namespace Skyforge.Game.Tests.Content;

public sealed class CombatSoundTests(ITestOutputHelper output)
{
    /// <summary>Mixes every frame like the WAV recorder and notes each sound that starts, by clip name.</summary>
    private sealed class Listening : IAudioOutput
    {
        private readonly VoiceMixer mixer = new();
        private readonly List<AudioVoice> voices = new();
        /// <summary>
        /// Ids of voices already met: a voice is collected again while it goes on playing, and this
        /// keeps it from counting as a new start.
        /// </summary>
        private readonly HashSet<long> heard = new();
        private float[] buffer = [];
        private double owed;

        public Dictionary<string, int> Starts { get; } = new(StringComparer.Ordinal);
        public List<float> Samples { get; } = new();

        public void Update(AudioSystem audio)
        {
            voices.Clear();
            audio.CollectVoices(voices);
            // Add runs first in the condition, so an id is used up at first sight: a voice met at
            // 0.01 or below does not count later if it grows louder.
            foreach (var v in voices)
                if (heard.Add(v.Id) && v.Volume > 0.01f) Starts[v.Clip.Name] = Starts.GetValueOrDefault(v.Clip.Name) + 1;
            mixer.SetVoices(voices);
            // One update stands for 1/30 s, which is 44100 / 30 = 1470 frames, or 2940 floats in
            // stereo. A fraction lost by the cast stays in owed for the next update.
            owed += 44100.0 / 30.0;
            var frames = (int)owed;
            owed -= frames;
            if (buffer.Length < frames * 2) buffer = new float[frames * 2];
            mixer.Mix(buffer.AsSpan(0, frames * 2));
            Samples.AddRange(buffer.AsSpan(0, frames * 2));
        }

        public void Shutdown() { }
    }

    [Fact]
    public void A_level_under_the_pilot_sounds_its_fight_and_never_clips()
    {
        using var game = new GameUnderPilot();
        var ears = new Listening();
        // Set before the level starts, so the sounds of its opening are counted too.
        game.Engine.Audio.Output = ears;
        game.StartInLevel(1);
        game.Host.Step(30 * 90);
        output.WriteLine(string.Join(", ", ears.Starts.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
        int Started(string prefix) => ears.Starts.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value);
        // The pilot walks to the mission's marauders itself (the street patrol leaves them alone), so it gets 90 s to fight.
        Assert.True(Started("playerGun") + Started("rocketLaunch") >= 3, "the hero's weapons");
        Assert.True(Started("enemyFireSound") + Started("truckFiring") + Started("enemyShooting") + Started("antiAircraftFiring") >= 3, "enemy fire");
        Assert.True(Started("maleDeath") + Started("femaleDeath") >= 1, "a death cry");
        Assert.True(Started("missionStart") >= 1 && Started("objectiveStart") >= 1 && Started("missionMusic") >= 1, "mission start, objective, music");

        var samples = ears.Samples;
        var peak = samples.Max(MathF.Abs);
        Assert.True(peak <= PeakLimiter.Ceiling + 1e-4f, $"peak {peak}");
        Assert.True(peak > 0.1f, "something was heard");
        var onsets = Onsets(samples);
        output.WriteLine($"peak {20 * MathF.Log10(peak):0.0} dBFS, {onsets} onsets");
        Assert.True(onsets >= 10, $"{onsets} onsets");
    }

    [Fact]
    public void The_players_volumes_reach_the_sound_managers_channels_by_kind()
    {
        using var game = new GameUnderPilot();
        Skyforge.Game.Content.SceneCatalog.CreatePersistentManagers(game.Engine);
        game.Host.Build(e => new Skyforge.Engine.SceneObject("ears", e).AddComponent<AudioListener>());
        game.Host.Step();
        var sound = SoundManager.Instance!;
        var mix = game.Engine.Audio.Mix;
        mix.Music = 0.5f;
        mix.Effects = 0.25f;
        // The assertion compares by position, so the voices are expected in the order they start
        // here: ambience at 0.8 × 0.5 = 0.4, then two at 0.25.
        sound.CityBgSound(sound.citybg);
        sound.EffectsSounds(sound.buttonSound);
        GlobalSoundManager.Instance.playThisEffect(sound.buttonSound);
        var voices = new List<AudioVoice>();
        game.Engine.Audio.CollectVoices(voices);
        // The ambience channel's own 0.8 stays and the music volume multiplies it; effects and clicks follow the effects volume.
        Assert.Equal([0.4f, 0.25f, 0.25f], voices.Select(v => MathF.Round(v.Volume, 3)));
    }

    // 10 ms windows whose level jumps 6 dB over the 100 ms before them, above a floor: shots, blasts, blips.
    private static int Onsets(List<float> stereo)
    {
        // 441 frames are 10 ms at 44100 Hz; with left and right interleaved a window spans 882
        // floats, and an incomplete one at the end is dropped.
        const int window = 441;
        var levels = new List<float>();
        for (var i = 0; i + window * 2 <= stereo.Count; i += window * 2)
        {
            var sum = 0f;
            for (var j = i; j < i + window * 2; j++) sum += stereo[j] * stereo[j];
            levels.Add(MathF.Sqrt(sum / (window * 2)));
        }
        var count = 0;
        var quietUntil = 0;
        for (var w = 10; w < levels.Count; w++)
        {
            var before = 0f;
            for (var k = w - 10; k < w; k++) before += levels[k];
            before /= 10f;
            // Twice the earlier mean is the 6 dB: after a mean of 0.02, a window at 0.05 counts
            // and one at 0.03 does not.
            if (w >= quietUntil && levels[w] > 0.01f && levels[w] > 2f * before)
            {
                count++;
                // Blocks the next four windows so that one blast is not counted again as it
                // swells: after an onset at window 20, the next can come at 25.
                quietUntil = w + 5;
            }
        }
        return count;
    }
}
