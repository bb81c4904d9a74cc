/*
 * Measures the generated sounds as numbers: level, peak, loop seams, silent endings and the
 * aliasing of the oscillators. Clips come from SoundBank by name and hold interleaved samples, so
 * frame i of channel c sits at i * channels + c. The aliasing check renders a steady note, windows
 * it, transforms it with the Fft here and compares the power on the harmonics with the rest.
 * Measured figures go to the test output, which helps when a limit has to be judged.
 */
using System.Numerics;
using Skyforge.Game.Content.Audio;
using Xunit.Abstractions;

namespace Skyforge.Game.Tests.Content;

public class SoundBankTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives each clip its own test case, so a failure names the clip and a sound added to the bank
    /// is covered without a change here.
    /// </summary>
    public static TheoryData<string> Names() => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_finite_within_full_scale_and_at_its_categorys_loudness(string name)
    {
        var s = SoundBank.Get(name);
        // A fiftieth of a second: each clip must last longer than 20 ms.
        Assert.True(s.Frames > Synth.SampleRate / 50);
        Assert.All(s.Samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) < 0.98f));
        var loud = Loudness.MomentaryDb(s.Samples, s.Channels, Synth.SampleRate);
        output.WriteLine($"{name}: {s.Category} {loud:0.0} dBFS, peak {Loudness.PeakDb(s.Samples):0.0} dBFS");
        // Rounding off the loudest peaks may leave a hard-hitting sound a little under its target, never over.
        Assert.InRange(loud, Loudness.TargetDb(s.Category) - 2.5f, Loudness.TargetDb(s.Category) + 0.3f);
    }

    [Fact]
    public void Effects_sit_over_the_music_bed_and_the_click_over_the_menu_music()
    {
        var music = Loudness.TargetDb(SoundCategory.MusicBed);
        Assert.InRange(Loudness.TargetDb(SoundCategory.Effect) - music, 8f, 10f);
        Assert.True(Loudness.TargetDb(SoundCategory.Interface) - music >= 5f);
        Assert.True(Loudness.TargetDb(SoundCategory.Ambience) < music);
        Assert.Equal(2, SoundBank.Get("missionMusic").Channels);
        Assert.Equal(1, SoundBank.Get("playerGun").Channels);
        // Two sections: the second half of the mission loop is not the first one again.
        var m = SoundBank.Get("missionMusic");
        // With two interleaved channels this equals the frame count, so the loop below compares
        // each sample with the one half a loop later.
        var half = m.Samples.Length / 2;
        var diff = 0.0;
        var energy = 0.0;
        for (var i = 0; i < half; i++)
        {
            diff += Math.Pow(m.Samples[i] - m.Samples[i + half], 2);
            energy += Math.Pow(m.Samples[i], 2);
        }
        // An exact repeat gives a ratio of 0, and unrelated halves of equal energy give about 2,
        // so 0.1 only catches near copies.
        Assert.True(diff > energy * 0.1, $"the mission loop repeats its first half ({diff / energy:0.00})");
        Assert.True(m.Seconds > 25f);
    }

    [Theory]
    [InlineData("mmSound")]
    [InlineData("loadingBG")]
    [InlineData("missionMusic")]
    [InlineData("citybg")]
    [InlineData("chaseChase")]
    [InlineData("arcHum")]
    [InlineData("flightWind")]
    public void Loops_join_without_a_click(string name)
    {
        var sound = SoundBank.Get(name);
        Assert.True(sound.Loop);
        var s = sound.Samples;
        var ch = sound.Channels;
        for (var c = 0; c < ch; c++)
        {
            // Holds the jump between neighbouring frames of one channel; N frames have N - 1 such
            // jumps, and the one from last to first is kept apart as the seam.
            var steps = new float[sound.Frames - 1];
            for (var i = 1; i < sound.Frames; i++) steps[i - 1] = MathF.Abs(s[i * ch + c] - s[(i - 1) * ch + c]);
            Array.Sort(steps);
            // Of 100,000 sorted steps this picks about the 99,900th, so the seam may be as large
            // as the clip's steep moments but not as its rarest extremes.
            var typical = steps[(int)(steps.Length * 0.999)];
            var seam = MathF.Abs(s[c] - s[(sound.Frames - 1) * ch + c]);
            Assert.True(seam <= typical, $"channel {c}: seam step {seam} vs 99.9th percentile step {typical}");
        }
    }

    [Fact]
    public void One_shots_end_in_silence_and_the_named_lists_are_complete()
    {
        foreach (var s in SoundBank.All.Values.Where(x => !x.Loop))
            Assert.True(MathF.Abs(s.Samples[^1]) < 1e-3f, s.Name);
        Assert.Equal(3, SoundBank.MaleDeathSounds.Count);
        Assert.Equal(3, SoundBank.FemaleDeathSounds.Count);
        Assert.Equal(3, SoundBank.ObjectiveStartSounds.Count);
    }

    /// <summary>Energy away from the harmonics of <paramref name="hz"/> (aliases folded back from above Nyquist) over the energy on them, in dB.</summary>
    internal static double AliasFloorDb(float[] x, float hz)
    {
        // A power of two, as Fft requires. The input must hold at least this many samples; later
        // ones are ignored.
        const int n = 32768;
        var bins = new Complex[n];
        // Blackman-Harris: its side lobes sit 92 dB down, so the window's own leakage does not pass for aliasing.
        for (var i = 0; i < n; i++)
        {
            var u = 2 * Math.PI * i / (n - 1);
            bins[i] = x[i] * (0.35875 - 0.48829 * Math.Cos(u) + 0.14128 * Math.Cos(2 * u) - 0.01168 * Math.Cos(3 * u));
        }
        Fft(bins);
        double on = 0, off = 0;
        var binHz = Synth.SampleRate / (double)n;
        // Skips bin 0, the constant offset, and stops before n / 2 because the upper half of a
        // real signal's spectrum mirrors the lower.
        for (var k = 1; k < n / 2; k++)
        {
            var f = k * binHz;
            // Position counted in harmonics: for 440 Hz, a bin at 882 Hz gives about 2.0045,
            // nearest 2, so it lies 2 Hz off. Bins below half the pitch round to 0 and count as
            // off.
            var h = f / hz;
            var nearest = Math.Round(h);
            var power = bins[k].Magnitude * bins[k].Magnitude;
            // Within 5 bins of a harmonic counts as that harmonic (the window's main lobe).
            if (nearest >= 1 && Math.Abs(h - nearest) * hz <= 5 * binHz) on += power;
            else off += power;
        }
        // The sums are powers, hence 10 and not 20: a result of -60 means a millionth of the
        // harmonic power lies elsewhere.
        return 10 * Math.Log10(off / on);
    }

    /// <summary>
    /// In-place radix-2 forward transform without scaling; the length must be a power of two. The
    /// scale cancels in the ratio taken by AliasFloorDb.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the input in bit-reversed order, with j as the reversal of i. For n = 8, j runs 4,
        // 2, 6, 1, 5, 3, 7, so 1 swaps with 4 and 3 with 6; the i < j test keeps a pair from being
        // swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins neighbouring transforms of len / 2 into one of len. Both u and v are read before
        // either slot is overwritten, which is what lets it work in place.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (var j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * wn;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }

    [Theory]
    [InlineData(Waves.Saw, 1864.66f)]
    [InlineData(Waves.Square, 1318.51f)]
    [InlineData(Waves.Triangle, 2349.32f)]
    [InlineData(Waves.Saw, 440f)]
    public void Oscillators_keep_aliases_far_under_their_harmonics(Waves wave, float hz)
    {
        var s = new Synth(1f, loop: false);
        // Full sustain and 1 ms ramps keep the note level almost throughout; a moving envelope
        // would spread energy off the harmonics and be counted as aliasing.
        s.Note(0f, 1f, hz, 0.5f, wave, attack: 0.001f, decay: 0.001f, sustain: 1f, release: 0.001f);
        var floor = AliasFloorDb(s.Finish("probe", SoundCategory.Effect).Samples, hz);
        output.WriteLine($"{wave} {hz} Hz: aliasing floor {floor:0.0} dB");
        // A naive saw at these pitches sits about 16 dB under its harmonics.
        Assert.True(floor < -60, $"{floor:0.0} dB");
    }
}
