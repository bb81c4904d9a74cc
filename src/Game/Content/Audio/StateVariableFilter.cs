namespace Skyforge.Game.Content.Audio;

/// <summary>A two-pole resonant low-pass (trapezoidal state-variable form): stable however fast its cutoff moves.</summary>
public struct StateVariableFilter
{
    private float ic1;
    private float ic2;
    private float a1;
    private float a2;
    private float a3;

    /// <summary>Cutoff in Hz; <paramref name="damping"/> is 1/Q (1.41 flat, lower rings).</summary>
    public void Tune(float cutoff, float damping)
    {
        var fc = Math.Clamp(cutoff, 20f, Synth.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / Synth.SampleRate);
        a1 = 1f / (1f + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }
}
