namespace Skyforge.Game.Content.Audio;

/// <summary>The synthesiser's oscillators. Saw and square are band-limited (PolyBLEP), the triangle is built from its harmonics below Nyquist.</summary>
public enum Waves
{
    Sine,
    Triangle,
    Saw,
    Square,

    /// <summary>A soft organ-like tone (fundamental plus two quiet harmonics), three detuned voices spread left to right.</summary>
    Pad,
}
