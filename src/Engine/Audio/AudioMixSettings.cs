namespace Skyforge.Engine.Audio;

/// <summary>
/// The player's volumes (0..1): master over everything, music over the music bus, effects over effects and the
/// interface. They multiply what the game itself sets on sources and the global volume; they never replace it.
/// </summary>
public sealed class AudioMixSettings
{
    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;

    public float Master { get => master; set => master = Clean(value, master); }

    public float Music { get => music; set => music = Clean(value, music); }

    public float Effects { get => effects; set => effects = Clean(value, effects); }

    /// <summary>The factor a source on <paramref name="bus"/> is heard at.</summary>
    public float Gain(AudioBus bus) => master * (bus == AudioBus.Music ? music : effects);

    private static float Clean(float value, float old) => float.IsFinite(value) ? MathUtil.Clamp01(value) : old;
}
