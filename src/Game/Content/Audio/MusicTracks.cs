namespace Skyforge.Game.Content.Audio;

/// <summary>The looping music and ambience beds, written as note patterns.</summary>
public static class MusicTracks
{
    // Chord roots (MIDI) and qualities for an eight-bar progression.
    private static readonly int[][] HeroicChords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59]];
    private static readonly int[][] CalmChords = [[48, 52, 55, 59], [45, 48, 52, 55], [53, 57, 60, 64], [55, 59, 62, 65]];

    /// <summary>Main menu: bright, driving, 100 bpm, eight bars.</summary>
    public static RenderedSound MenuTheme()
    {
        const float bpm = 100f;
        var beat = 60f / bpm;
        var s = new Synth(HeroicChords.Length * 4 * beat, loop: true, seed: 11);
        for (var bar = 0; bar < HeroicChords.Length; bar++)
        {
            var chord = HeroicChords[bar];
            var t0 = bar * 4 * beat;
            foreach (var n in chord) s.Note(t0, 4 * beat - 0.05f, Synth.MidiToHz(n), 0.10f, Waves.Pad, 0.25f, 0.5f, 0.8f, 0.4f);
            for (var b = 0; b < 8; b++)
            {
                var bass = chord[0] - 12 + (b % 4 == 3 ? 7 : 0);
                s.Note(t0 + b * beat / 2f, beat / 2f - 0.03f, Synth.MidiToHz(bass), 0.16f, Waves.Saw, 0.005f, 0.08f, 0.5f, 0.05f);
            }
            for (var step = 0; step < 16; step++)
            {
                var note = chord[step % chord.Length] + 12 * (1 + step / 8 % 2);
                s.Note(t0 + step * beat / 4f, beat / 4f - 0.02f, Synth.MidiToHz(note), 0.05f, Waves.Square, 0.003f, 0.05f, 0.3f, 0.04f);
            }
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.5f);
                if (b % 2 == 1) s.Snare(t0 + b * beat, 0.25f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.12f);
            }
        }
        return new RenderedSound("mmSound", s.Finish(0.7f), true);
    }

    /// <summary>Loading and terms screens: slow pads and a soft arpeggio, 84 bpm.</summary>
    public static RenderedSound LoadingTheme()
    {
        const float bpm = 84f;
        var beat = 60f / bpm;
        var s = new Synth(CalmChords.Length * 2 * 4 * beat, loop: true, seed: 12);
        for (var bar = 0; bar < CalmChords.Length * 2; bar++)
        {
            var chord = CalmChords[bar % CalmChords.Length];
            var t0 = bar * 4 * beat;
            foreach (var n in chord) s.Note(t0, 4 * beat, Synth.MidiToHz(n), 0.08f, Waves.Pad, 0.6f, 0.8f, 0.7f, 0.8f);
            for (var step = 0; step < 8; step++)
                s.Note(t0 + step * beat / 2f, beat / 2f, Synth.MidiToHz(chord[(step * 3) % chord.Length] + 12), 0.05f, Waves.Triangle, 0.01f, 0.2f, 0.2f, 0.3f);
        }
        s.LowPass(4000f);
        return new RenderedSound("loadingBG", s.Finish(0.6f), true);
    }

    /// <summary>In a mission: tense minor ostinato at 128 bpm.</summary>
    public static RenderedSound MissionTheme()
    {
        const float bpm = 128f;
        var beat = 60f / bpm;
        int[] roots = [45, 45, 41, 43];
        var s = new Synth(roots.Length * 2 * 4 * beat, loop: true, seed: 13);
        for (var bar = 0; bar < roots.Length * 2; bar++)
        {
            var root = roots[bar % roots.Length];
            var t0 = bar * 4 * beat;
            for (var step = 0; step < 16; step++)
            {
                var n = root - 12 + (step % 4 == 2 ? 12 : 0);
                s.Note(t0 + step * beat / 4f, beat / 4f - 0.02f, Synth.MidiToHz(n), 0.15f, Waves.Saw, 0.003f, 0.06f, 0.4f, 0.03f);
            }
            s.Note(t0, 4 * beat, Synth.MidiToHz(root + 12), 0.07f, Waves.Pad, 0.3f, 0.5f, 0.8f, 0.3f);
            s.Note(t0, 4 * beat, Synth.MidiToHz(root + 15), 0.06f, Waves.Pad, 0.3f, 0.5f, 0.8f, 0.3f);
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.55f);
                if (b % 2 == 1) s.Snare(t0 + b * beat, 0.3f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.1f);
                s.HiHat(t0 + b * beat + beat * 0.75f, 0.06f);
            }
        }
        return new RenderedSound("missionMusic", s.Finish(0.7f), true);
    }

    /// <summary>City ambience: traffic rumble, wind swell, distant horns; twelve seconds, seamless.</summary>
    public static RenderedSound CityAmbience()
    {
        var s = new Synth(12f, loop: true, seed: 14);
        s.NoiseBurst(0f, s.Seconds, 0.5f, 500f, 500f, 0.001f, 0f);
        // Burst envelopes fade to zero; keep the rumble steady by laying a second one across the seam.
        s.NoiseBurst(s.Seconds / 2f, s.Seconds, 0.5f, 500f, 500f, 0.001f, 0f);
        s.LowPass(700f);
        s.Tremolo(3, 0.35f);
        s.Note(2.1f, 0.5f, 311f, 0.05f, Waves.Square, 0.02f, 0.1f, 0.8f, 0.2f);
        s.Note(2.7f, 0.35f, 294f, 0.05f, Waves.Square, 0.02f, 0.1f, 0.8f, 0.2f);
        s.Note(8.4f, 0.8f, 233f, 0.03f, Waves.Square, 0.05f, 0.1f, 0.8f, 0.4f);
        for (var i = 0; i < 6; i++) s.Note(5f + i * 0.13f, 0.06f, 2600f + 300f * (i % 3), 0.015f, Waves.Sine, 0.005f, 0.03f, 0.3f, 0.03f);
        return new RenderedSound("citybg", s.Finish(0.5f), true);
    }
}
