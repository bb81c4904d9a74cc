namespace Skyforge.Engine.Audio;

/// <summary>
/// A sound to play where something happens: a clip with its level, how far it carries, how much each repeat may
/// vary in pitch and volume (so a burst of fire is not one sample over and over) and how many copies may sound at
/// once. Play it with <see cref="Play"/>.
/// </summary>
public sealed class SoundCue
{
    public SoundCue(AudioClip? clip, float volume = 1f, int maxVoices = 4)
    {
        Clip = clip;
        Volume = volume;
        MaxVoices = maxVoices;
    }

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Copies that may sound together; a new one past the limit stops the oldest.</summary>
    public int MaxVoices { get; set; } = 4;

    /// <summary>Each play's pitch is 1 ± this (0.05 ≈ a semitone's worth either way).</summary>
    public float PitchJitter { get; set; } = 0.05f;

    /// <summary>Each play's volume is scaled by 1 − this … 1.</summary>
    public float VolumeJitter { get; set; } = 0.15f;

    public float MinDistance { get; set; } = 8f;

    public float MaxDistance { get; set; } = 300f;

    /// <summary>0 for a flat sound (the player's own, the interface), 1 for one heard from where it is.</summary>
    public float SpatialBlend { get; set; } = 1f;

    public float ReverbSend { get; set; } = 0.25f;

    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Plays once at <paramref name="position"/> in <paramref name="engine"/>; null when there is no clip.</summary>
    public AudioSource? Play(GameEngine engine, System.Numerics.Vector3 position, float volumeScale = 1f)
        => engine.Audio.PlayCue(this, position, volumeScale);

    /// <summary>A source on <paramref name="host"/> set up like one play of the cue (for a sound that follows it, or loops).</summary>
    public AudioSource CreateSource(SceneObject host, RandomSource random, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var source = host.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        Configure(source, random, 1f);
        source.Loop = loop;
        return source;
    }

    internal void Configure(AudioSource source, RandomSource random, float volumeScale)
    {
        source.Clip = Clip;
        source.Bus = Bus;
        source.SpatialBlend = SpatialBlend;
        source.MinDistance = MinDistance;
        source.MaxDistance = MaxDistance;
        source.ReverbSend = ReverbSend;
        source.Pitch = 1f + random.Range(-PitchJitter, PitchJitter);
        source.Volume = Volume * volumeScale * (1f - random.Range(0f, MathUtil.Clamp01(VolumeJitter)));
    }
}
