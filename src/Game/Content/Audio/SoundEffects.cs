namespace Skyforge.Game.Content.Audio;

/// <summary>One-shot effects: clicks, jingles, weapons, explosions, cries.</summary>
public static class SoundEffects
{
    public static RenderedSound ButtonClick()
    {
        var s = new Synth(0.09f, loop: false, seed: 21);
        s.Note(0f, 0.02f, 1400f, 0.6f, Waves.Sine, 0.001f, 0.02f, 0f, 0.04f, glideTo: 900f);
        s.NoiseBurst(0f, 0.015f, 0.2f, 8000f, 3000f);
        return s.Finish("buttonSound", SoundCategory.Interface);
    }

    /// <summary>A rising major arpeggio with a held chord: success and fail panels share it.</summary>
    public static RenderedSound LevelComplete()
    {
        var s = new Synth(2.2f, loop: false, seed: 22);
        int[] notes = [60, 64, 67, 72, 76];
        for (var i = 0; i < notes.Length; i++)
            s.Note(i * 0.11f, 0.18f, Synth.MidiToHz(notes[i]), 0.25f, Waves.Square, 0.005f, 0.08f, 0.5f, 0.15f);
        foreach (var n in new[] { 72, 76, 79 }) s.Note(0.6f, 1.0f, Synth.MidiToHz(n), 0.15f, Waves.Pad, 0.02f, 0.3f, 0.7f, 0.5f);
        return s.Finish("onComplete", SoundCategory.Effect);
    }

    public static RenderedSound MissionStart()
    {
        var s = new Synth(1.2f, loop: false, seed: 23);
        s.Note(0f, 0.15f, Synth.MidiToHz(55), 0.3f, Waves.Saw, 0.005f, 0.1f, 0.6f, 0.1f);
        s.Note(0.18f, 0.15f, Synth.MidiToHz(55), 0.3f, Waves.Saw, 0.005f, 0.1f, 0.6f, 0.1f);
        s.Note(0.36f, 0.6f, Synth.MidiToHz(62), 0.35f, Waves.Saw, 0.005f, 0.1f, 0.7f, 0.2f);
        s.Kick(0.36f, 0.6f);
        s.LowPass(5000f);
        return s.Finish("missionStart", SoundCategory.Effect);
    }

    public static RenderedSound ObjectiveBlip(int variant)
    {
        var s = new Synth(0.5f, loop: false, seed: (uint)(24 + variant));
        var baseNote = 72 + variant * 2;
        s.Note(0f, 0.07f, Synth.MidiToHz(baseNote), 0.3f, Waves.Triangle, 0.002f, 0.05f, 0.4f, 0.1f);
        s.Note(0.09f, 0.12f, Synth.MidiToHz(baseNote + 7), 0.3f, Waves.Triangle, 0.002f, 0.05f, 0.4f, 0.2f);
        return s.Finish("objectiveStart" + variant, SoundCategory.Effect);
    }

    // A short, bright tick the player learns to mean "that landed".
    public static RenderedSound HitTick()
    {
        var s = new Synth(0.12f, loop: false, seed: 26);
        s.Note(0f, 0.045f, Synth.MidiToHz(96), 0.22f, Waves.Square, 0.001f, 0.02f, 0.3f, 0.02f);
        return s.Finish("hitMarker", SoundCategory.Effect);
    }

    public static RenderedSound Jump()
    {
        var s = new Synth(0.3f, loop: false, seed: 30);
        s.Note(0f, 0.2f, 220f, 0.4f, Waves.Square, 0.005f, 0.1f, 0.5f, 0.08f, glideTo: 660f);
        return s.Finish("jumpSound", SoundCategory.Effect);
    }

    public static RenderedSound PowerUp()
    {
        var s = new Synth(0.7f, loop: false, seed: 31);
        for (var i = 0; i < 6; i++)
            s.Note(i * 0.07f, 0.08f, Synth.MidiToHz(67 + i * 3), 0.25f, Waves.Square, 0.002f, 0.04f, 0.5f, 0.06f);
        s.Note(0.42f, 0.2f, Synth.MidiToHz(88), 0.2f, Waves.Sine, 0.005f, 0.1f, 0.5f, 0.1f, vibrato: 0.02f);
        return s.Finish("powerUp", SoundCategory.Effect);
    }

    /// <summary>Gunfire: a hard noise crack with a falling tone; <paramref name="heavy"/> for cannons.</summary>
    public static RenderedSound Shot(string name, bool heavy, uint seed)
    {
        var s = new Synth(heavy ? 0.6f : 0.25f, loop: false, seed);
        s.NoiseBurst(0f, heavy ? 0.5f : 0.2f, 0.9f, heavy ? 3000f : 7000f, heavy ? 200f : 800f, 0.0005f, heavy ? 2.5f : 4f);
        s.Note(0f, heavy ? 0.2f : 0.06f, heavy ? 140f : 420f, 0.5f, Waves.Square, 0.001f, 0.05f, 0.2f, 0.1f, glideTo: heavy ? 50f : 120f);
        return s.Finish(name, SoundCategory.Effect);
    }

    /// <summary>An explosion: a long rumbling noise with a falling low-pass and a sub thump.</summary>
    public static RenderedSound Blast(string name, float seconds, uint seed)
    {
        var s = new Synth(seconds, loop: false, seed);
        s.NoiseBurst(0f, seconds, 1f, 2500f, 120f, 0.002f, 1.8f);
        s.NoiseBurst(0.05f, seconds * 0.6f, 0.5f, 900f, 80f, 0.01f, 2f);
        s.Kick(0f, 0.9f);
        return s.Finish(name, SoundCategory.Effect);
    }

    /// <summary>A short vocal cry: a buzzy tone through a vowel-like filter, gliding down.</summary>
    public static RenderedSound Cry(string name, float pitchHz, uint seed)
    {
        var s = new Synth(0.7f, loop: false, seed);
        s.Note(0f, 0.45f, pitchHz * 1.25f, 0.5f, Waves.Saw, 0.02f, 0.1f, 0.8f, 0.2f, glideTo: pitchHz * 0.8f, vibrato: 0.03f);
        s.NoiseBurst(0f, 0.3f, 0.08f, 3000f, 1500f);
        s.LowPass(pitchHz * 6f);
        return s.Finish(name, SoundCategory.Effect);
    }

    /// <summary>A rocket leaving the pod: a hiss that rises and thins out.</summary>
    public static RenderedSound RocketLaunch()
    {
        var s = new Synth(0.7f, loop: false, seed: 64);
        s.NoiseBurst(0f, 0.65f, 0.8f, 1500f, 6000f, 0.01f, 1.5f);
        s.Note(0f, 0.25f, 180f, 0.35f, Waves.Saw, 0.005f, 0.1f, 0.4f, 0.2f, glideTo: 90f);
        return s.Finish("rocketLaunch", SoundCategory.Effect);
    }

    /// <summary>The arc gun's crackling hum, a seamless loop.</summary>
    public static RenderedSound ArcHum()
    {
        var s = new Synth(1f, loop: true, seed: 65);
        s.Note(0f, 1f, 110f, 0.25f, Waves.Saw, 0.001f, 0.01f, 1f, 0.001f, vibrato: 0.01f);
        s.Note(0f, 1f, 165f, 0.15f, Waves.Square, 0.001f, 0.01f, 1f, 0.001f);
        for (var i = 0; i < 14; i++) s.NoiseBurst(i / 14f, 0.03f, 0.5f, 9000f, 4000f, 0.0005f, 4f);
        return s.Finish("arcHum", SoundCategory.Effect);
    }

    /// <summary>An air drop coming down: a falling whistle and a heavy thud.</summary>
    public static RenderedSound AirDrop()
    {
        var s = new Synth(1.6f, loop: false, seed: 66);
        s.Note(0f, 0.9f, 1400f, 0.2f, Waves.Sine, 0.1f, 0.1f, 1f, 0.05f, glideTo: 500f);
        s.Kick(0.95f, 0.9f);
        s.NoiseBurst(0.95f, 0.5f, 0.5f, 1200f, 150f, 0.002f, 2f);
        return s.Finish("airDrop", SoundCategory.Effect);
    }

    /// <summary>Air rushing past the flying form: a dark, gusting rush, six seconds, seamless.</summary>
    public static RenderedSound FlightWind()
    {
        var s = new Synth(6f, loop: true, seed: 67, stereo: true);
        // Burst envelopes fade to zero; two laid across each other keep the rush steady over the seam.
        s.NoiseBurst(0f, s.Seconds, 0.6f, 700f, 700f, 0.001f, 0f, pan: -0.4f);
        s.NoiseBurst(s.Seconds / 2f, s.Seconds, 0.6f, 700f, 700f, 0.001f, 0f, pan: 0.4f);
        s.LowPass(1600f);
        s.LowPass(1600f);
        s.Tremolo(3, 0.5f);
        return s.Finish("flightWind", SoundCategory.Ambience);
    }

    /// <summary>The flying form's call: a high cry that bends down with a flutter.</summary>
    public static RenderedSound FlyerCall()
    {
        var s = new Synth(1.1f, loop: false, seed: 70);
        s.Note(0f, 0.55f, 2100f, 0.35f, Waves.Saw, 0.02f, 0.15f, 0.7f, 0.25f, glideTo: 1300f, vibrato: 0.03f, cutoff: 5000f, cutoffTo: 2400f, filterDecay: 0.3f);
        s.Note(0.05f, 0.5f, 3150f, 0.12f, Waves.Triangle, 0.02f, 0.1f, 0.6f, 0.2f, glideTo: 1950f, vibrato: 0.03f);
        s.NoiseBurst(0f, 0.6f, 0.08f, 7000f, 3000f, 0.02f, 2f);
        return s.Finish("flyerCall", SoundCategory.Effect);
    }

    /// <summary>A looping siren-like wail for chases.</summary>
    public static RenderedSound Siren()
    {
        var s = new Synth(2f, loop: true, seed: 40);
        s.Note(0f, 1f, 600f, 0.3f, Waves.Triangle, 0.01f, 0.1f, 1f, 0.01f, glideTo: 900f);
        s.Note(1f, 1f, 900f, 0.3f, Waves.Triangle, 0.01f, 0.1f, 1f, 0.01f, glideTo: 600f);
        return s.Finish("chaseChase", SoundCategory.Effect);
    }

    public static RenderedSound Surrender()
    {
        var s = new Synth(1.2f, loop: false, seed: 41);
        s.Note(0f, 0.6f, Synth.MidiToHz(64), 0.3f, Waves.Pad, 0.02f, 0.2f, 0.6f, 0.3f, glideTo: Synth.MidiToHz(57));
        s.Note(0.5f, 0.5f, Synth.MidiToHz(57), 0.3f, Waves.Pad, 0.02f, 0.2f, 0.6f, 0.3f);
        return s.Finish("surrender", SoundCategory.Effect);
    }
}
