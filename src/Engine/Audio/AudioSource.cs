namespace Skyforge.Engine.Audio;

/// <summary>
/// Plays a clip (looping or once) and one-shots on top of it. Playback advances on real time times
/// <see cref="Pitch"/>, as sound does not slow down with the time scale; <see cref="AudioSystem.Paused"/> holds
/// every source. Deactivating the object stops it; activating it again plays its clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;
    private float spatialBlend;
    private float minDistance = 5f;
    private float maxDistance = 400f;
    private float reverbSend;
    private List<OneShot> oneShots = new();
    private double position;
    private bool playing;
    private bool paused;
    private long voiceId;

    internal struct OneShot
    {
        public long Id;
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set { if (float.IsFinite(value)) volume = MathUtil.Clamp01(value); } }

    /// <summary>Playback speed, 0..3 (0 holds the sound in place).</summary>
    public float Pitch { get => pitch; set { if (float.IsFinite(value)) pitch = Math.Clamp(value, 0f, 3f); } }

    /// <summary>−1 left … 1 right.</summary>
    public float PanStereo { get => pan; set { if (float.IsFinite(value)) pan = Math.Clamp(value, -1f, 1f); } }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The player's volume control this source answers to.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>0 plays flat (music, interface); 1 is heard from where the object stands: quieter with distance, panned by side.</summary>
    public float SpatialBlend { get => spatialBlend; set { if (float.IsFinite(value)) spatialBlend = MathUtil.Clamp01(value); } }

    /// <summary>Metres within which a positional source is at full volume; beyond, it falls off as min / distance.</summary>
    public float MinDistance { get => minDistance; set { if (float.IsFinite(value) && value > 0f) minDistance = value; } }

    /// <summary>Metres beyond which a positional source is silent (it fades out over the last fifth).</summary>
    public float MaxDistance { get => maxDistance; set { if (float.IsFinite(value) && value > 0f) maxDistance = value; } }

    /// <summary>0..1: how much of the source feeds the shared reverb.</summary>
    public float ReverbSend { get => reverbSend; set { if (float.IsFinite(value)) reverbSend = MathUtil.Clamp01(value); } }

    /// <summary>The clip or a one-shot is sounding (not paused).</summary>
    public bool IsPlaying => !paused && IsActiveAndEnabled && (playing || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            if (!float.IsFinite(value) || Clip is null) return;
            position = Math.Clamp(value, 0.0, Clip.LengthSeconds);
        }
    }

    public long TimeSamples => Clip is null ? 0 : (long)(position * Clip.SampleRate);

    /// <summary>One-shots sounding now.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>The effective volume of the clip as heard: volume × global volume, 0 when muted or nothing listens.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * Engine.Audio.HeardVolume;

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        paused = false;
        position = 0;
        if (Clip is null) { playing = false; return; }
        playing = true;
        voiceId = Engine.Audio.NextVoiceId();
        if (IsActiveAndEnabled) Engine.Audio.AddSource(this);
    }

    public void Pause()
    {
        if (playing || oneShots.Count > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        paused = false;
        oneShots.Add(new OneShot
        {
            Id = Engine.Audio.NextVoiceId(),
            Clip = clip,
            Position = 0,
            Scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f,
        });
    }

    internal void Advance(double realSeconds)
    {
        if (paused) return;
        var step = realSeconds * pitch;
        if (playing && Clip is { } clip)
        {
            position += step;
            var length = clip.LengthSeconds;
            if (position >= length)
            {
                if (Loop && length > 0) position %= length;
                else { playing = false; position = 0; }
            }
        }
        else
        {
            playing = false;
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Position += step;
            if (s.Position >= s.Clip.LengthSeconds) oneShots.RemoveAt(i);
            else oneShots[i] = s;
        }
    }

    internal void CollectVoices(List<AudioVoice> into, float heard, in AudioEar ear)
    {
        if (paused) return;
        var baseVolume = Mute ? 0f : volume * heard;
        var voicePan = pan;
        if (spatialBlend > 0f && ear.Present)
        {
            var (gain, side) = ear.Hear(Transform.Position, minDistance, maxDistance);
            baseVolume *= 1f + (gain - 1f) * spatialBlend;
            voicePan = Math.Clamp(pan + side * spatialBlend, -1f, 1f);
        }
        if (playing && Clip is not null)
            into.Add(new AudioVoice(voiceId, this, Clip, position, baseVolume, pitch, voicePan, Loop, false, reverbSend));
        foreach (var s in oneShots)
            into.Add(new AudioVoice(s.Id, this, s.Clip, s.Position, baseVolume * s.Scale, pitch, voicePan, false, true, reverbSend));
    }

    protected internal override void OnActivated()
    {
        Engine.Audio.AddSource(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDeactivated()
    {
        Stop();
        Engine.Audio.RemoveSource(this);
    }

    protected internal override void OnCopied()
    {
        oneShots = new List<OneShot>();
        playing = paused = false;
        position = 0;
    }
}
