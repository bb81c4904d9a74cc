namespace Skyforge.Game.Content.Audio;

/// <summary>
/// Band-limited saw, square, triangle and pad cycles, each built from only the harmonics that fit under Nyquist at the pitch
/// asked for (on a ladder of harmonic counts, so a glide reuses a few tables). Nothing folds back as an alias.
/// One set per synthesiser: tables are made the first time a pitch range needs them.
/// </summary>
public sealed class WaveTables
{
    private const int Size = 4096;
    private static readonly int[] Ladder = [1, 2, 3, 4, 5, 6, 8, 10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384, 448, 512];
    private readonly Dictionary<(Waves, int), float[]> tables = new();

    /// <summary>The wave at <paramref name="phase"/> (0..1) for a tone of <paramref name="hz"/>.</summary>
    public float Sample(Waves wave, float phase, float hz) => Read(For(wave, hz), phase);

    /// <summary>The cycle to play <paramref name="wave"/> at <paramref name="hz"/> with (keep it while the pitch holds).</summary>
    public float[] For(Waves wave, float hz) => Table(wave, Harmonics(hz));

    public static float Read(float[] table, float phase)
    {
        var at = phase * Size;
        var i = (int)at;
        var t = at - i;
        var a = table[i & (Size - 1)];
        var b = table[(i + 1) & (Size - 1)];
        return a + (b - a) * t;
    }

    private static int Harmonics(float hz)
    {
        var most = (int)(Synth.SampleRate * 0.45f / MathF.Max(hz, 1f));
        var pick = 1;
        foreach (var h in Ladder)
        {
            if (h > most) break;
            pick = h;
        }
        return pick;
    }

    // Saw: every harmonic at 1/k (sign flipped so the ramp rises); square: odd ones at 1/k; triangle: odd ones at
    // 1/k², alternating; pad: the fundamental with two quiet harmonics.
    private static double Amplitude(Waves wave, int k) => wave switch
    {
        Waves.Square => k % 2 == 1 ? 4.0 / (Math.PI * k) : 0.0,
        Waves.Triangle => k % 2 == 1 ? (k % 4 == 1 ? 1.0 : -1.0) * 8.0 / (Math.PI * Math.PI * k * k) : 0.0,
        Waves.Pad => k switch { 1 => 1.0 / 1.5, 2 => 0.35 / 1.5, 3 => 0.15 / 1.5, _ => 0.0 },
        _ => -2.0 / (Math.PI * k),
    };

    private float[] Table(Waves wave, int harmonics)
    {
        if (tables.TryGetValue((wave, harmonics), out var t)) return t;
        t = new float[Size];
        for (var k = 1; k <= harmonics; k++)
        {
            var amp = Amplitude(wave, k);
            if (amp == 0.0) continue;
            var step = 2 * Math.PI * k / Size;
            for (var i = 0; i < Size; i++) t[i] += (float)(amp * Math.Sin(step * i));
        }
        tables[(wave, harmonics)] = t;
        return t;
    }
}
