namespace Skyforge.Game.Content.Audio;

/// <summary>A sound rendered from code: interleaved samples (mono or stereo) at <see cref="Synth.SampleRate"/>.</summary>
public sealed record RenderedSound(string Name, float[] Samples, bool Loop, int Channels = 1, SoundCategory Category = SoundCategory.Effect)
{
    public int Frames => Samples.Length / Channels;

    public float Seconds => Frames / (float)Synth.SampleRate;
}
