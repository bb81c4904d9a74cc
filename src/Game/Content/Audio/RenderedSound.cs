namespace Skyforge.Game.Content.Audio;

/// <summary>A sound rendered from code: mono samples at <see cref="Synth.SampleRate"/>.</summary>
public sealed record RenderedSound(string Name, float[] Samples, bool Loop)
{
    public float Seconds => Samples.Length / (float)Synth.SampleRate;
}
