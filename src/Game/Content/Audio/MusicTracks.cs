namespace Skyforge.Game.Content.Audio;

/// <summary>The looping music and ambience beds, written as note patterns, in stereo.</summary>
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
        var s = new Synth(HeroicChords.Length * 4 * beat, loop: true, seed: 11, stereo: true);
        for (var bar = 0; bar < HeroicChords.Length; bar++)
        {
            var chord = HeroicChords[bar];
            var t0 = bar * 4 * beat;
            foreach (var n in chord) s.Note(t0, 4 * beat - 0.05f, Synth.MidiToHz(n), 0.10f, Waves.Pad, 0.25f, 0.5f, 0.8f, 0.4f, send: 0.35f);
            for (var b = 0; b < 8; b++)
            {
                var bass = chord[0] - 12 + (b % 4 == 3 ? 7 : 0);
                s.Note(t0 + b * beat / 2f, beat / 2f - 0.03f, Synth.MidiToHz(bass), 0.16f, Waves.Saw, 0.005f, 0.08f, 0.5f, 0.05f,
                    cutoff: 2200f, cutoffTo: 500f, filterDecay: 0.12f, resonance: 1.1f);
            }
            for (var step = 0; step < 16; step++)
            {
                var note = chord[step % chord.Length] + 12 * (1 + step / 8 % 2);
                // The arpeggio sways a little from side to side.
                s.Note(t0 + step * beat / 4f, beat / 4f - 0.02f, Synth.MidiToHz(note), 0.05f, Waves.Square, 0.003f, 0.05f, 0.3f, 0.04f,
                    pan: step % 2 == 0 ? -0.35f : 0.35f, send: 0.25f, cutoff: 5000f, cutoffTo: 1800f, filterDecay: 0.08f);
            }
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.5f);
                if (b % 2 == 1) s.Snare(t0 + b * beat, 0.25f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.12f);
            }
        }
        return s.Finish("mmSound", SoundCategory.MusicBed);
    }

    /// <summary>Loading and terms screens: slow pads and a soft arpeggio, 84 bpm.</summary>
    public static RenderedSound LoadingTheme()
    {
        const float bpm = 84f;
        var beat = 60f / bpm;
        var s = new Synth(CalmChords.Length * 2 * 4 * beat, loop: true, seed: 12, stereo: true);
        for (var bar = 0; bar < CalmChords.Length * 2; bar++)
        {
            var chord = CalmChords[bar % CalmChords.Length];
            var t0 = bar * 4 * beat;
            foreach (var n in chord) s.Note(t0, 4 * beat, Synth.MidiToHz(n), 0.08f, Waves.Pad, 0.6f, 0.8f, 0.7f, 0.8f, send: 0.4f);
            for (var step = 0; step < 8; step++)
                s.Note(t0 + step * beat / 2f, beat / 2f, Synth.MidiToHz(chord[(step * 3) % chord.Length] + 12), 0.05f, Waves.Triangle, 0.01f, 0.2f, 0.2f, 0.3f,
                    pan: (step % 4 - 1.5f) * 0.3f, send: 0.5f);
        }
        s.LowPass(4000f);
        return s.Finish("loadingBG", SoundCategory.MusicBed);
    }

    /// <summary>
    /// In a mission: a tense minor ostinato at 128 bpm in two sections: eight bars of bass and pads, then eight bars
    /// over other roots with a lead line, each closing on a drum fill, so the loop runs 30 s before it repeats.
    /// </summary>
    public static RenderedSound MissionTheme()
    {
        const float bpm = 128f;
        var beat = 60f / bpm;
        int[] rootsA = [45, 45, 41, 43];
        int[] rootsB = [41, 43, 45, 40];
        // The lead of the second section: (beat in the bar, length in beats, MIDI note) for each of its eight bars.
        (float At, float Beats, int Note)[][] lead =
        [
            [(0f, 1.5f, 69), (1.5f, 0.5f, 72), (2f, 2f, 71)],
            [(0f, 1f, 67), (1f, 1f, 71), (2f, 2f, 74)],
            [(0f, 1.5f, 76), (1.5f, 0.5f, 74), (2f, 2f, 72)],
            [(0f, 2f, 71), (2f, 1f, 68), (3f, 1f, 71)],
            [(0f, 1.5f, 69), (1.5f, 0.5f, 72), (2f, 2f, 77)],
            [(0f, 1f, 74), (1f, 1f, 71), (2f, 2f, 74)],
            [(0f, 1.5f, 76), (1.5f, 0.5f, 77), (2f, 2f, 76)],
            [(0f, 3f, 75), (3f, 1f, 71)],
        ];
        var bars = rootsA.Length * 4;
        var s = new Synth(bars * 4 * beat, loop: true, seed: 13, stereo: true);
        for (var bar = 0; bar < bars; bar++)
        {
            var second = bar >= bars / 2;
            var root = second ? rootsB[bar % rootsB.Length] : rootsA[bar % rootsA.Length];
            var t0 = bar * 4 * beat;
            for (var step = 0; step < 16; step++)
            {
                var n = root - 12 + (step % 4 == 2 ? 12 : 0) + (second && step % 8 == 7 ? 7 : 0);
                s.Note(t0 + step * beat / 4f, beat / 4f - 0.02f, Synth.MidiToHz(n), 0.15f, Waves.Saw, 0.003f, 0.06f, 0.4f, 0.03f,
                    cutoff: step % 4 == 0 ? 3200f : 1800f, cutoffTo: 350f, filterDecay: 0.07f, resonance: 1.2f);
            }
            var third = second ? 16 : 15;
            s.Note(t0, 4 * beat, Synth.MidiToHz(root + 12), 0.07f, Waves.Pad, 0.3f, 0.5f, 0.8f, 0.3f, send: 0.4f);
            s.Note(t0, 4 * beat, Synth.MidiToHz(root + third), 0.06f, Waves.Pad, 0.3f, 0.5f, 0.8f, 0.3f, send: 0.4f);
            if (second)
                foreach (var (at, beats, note) in lead[bar - bars / 2])
                    s.Note(t0 + at * beat, beats * beat - 0.04f, Synth.MidiToHz(note), 0.07f, Waves.Saw, 0.01f, 0.15f, 0.6f, 0.12f,
                        vibrato: 0.004f, pan: 0.2f, send: 0.45f, cutoff: 4500f, cutoffTo: 1400f, filterDecay: 0.25f);
            var fill = bar % 8 == 7;
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.55f);
                if (b % 2 == 1 && !(fill && b == 3)) s.Snare(t0 + b * beat, 0.3f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.1f);
                s.HiHat(t0 + b * beat + beat * 0.75f, 0.06f, -0.35f);
            }
            // The last beat of each section rolls into the next.
            if (fill)
                for (var r = 0; r < 4; r++) s.Snare(t0 + 3 * beat + r * beat / 4f, 0.16f + 0.05f * r);
        }
        return s.Finish("missionMusic", SoundCategory.MusicBed);
    }

    /// <summary>City ambience: traffic rumble, wind swell, distant horns; twelve seconds, seamless.</summary>
    public static RenderedSound CityAmbience()
    {
        var s = new Synth(12f, loop: true, seed: 14, stereo: true);
        s.NoiseBurst(0f, s.Seconds, 0.5f, 500f, 500f, 0.001f, 0f, pan: -0.5f);
        // Burst envelopes fade to zero; keep the rumble steady by laying a second one across the seam.
        s.NoiseBurst(s.Seconds / 2f, s.Seconds, 0.5f, 500f, 500f, 0.001f, 0f, pan: 0.5f);
        s.LowPass(700f);
        s.Tremolo(3, 0.35f);
        s.Note(2.1f, 0.5f, 311f, 0.05f, Waves.Square, 0.02f, 0.1f, 0.8f, 0.2f, pan: -0.6f, send: 0.6f, cutoff: 2000f, cutoffTo: 1200f);
        s.Note(2.7f, 0.35f, 294f, 0.05f, Waves.Square, 0.02f, 0.1f, 0.8f, 0.2f, pan: -0.6f, send: 0.6f, cutoff: 2000f, cutoffTo: 1200f);
        s.Note(8.4f, 0.8f, 233f, 0.03f, Waves.Square, 0.05f, 0.1f, 0.8f, 0.4f, pan: 0.7f, send: 0.7f, cutoff: 1500f, cutoffTo: 900f);
        for (var i = 0; i < 6; i++) s.Note(5f + i * 0.13f, 0.06f, 2600f + 300f * (i % 3), 0.015f, Waves.Sine, 0.005f, 0.03f, 0.3f, 0.03f, pan: 0.4f, send: 0.5f);
        return s.Finish("citybg", SoundCategory.Ambience);
    }
}
