namespace Skyforge.Engine.Audio;

/// <summary>
/// One sound being heard now, for a backend to play or mix: <see cref="Id"/> is new for every play or one-shot,
/// so a backend starts a sound when an id appears and stops it when the id is gone. <see cref="Volume"/> is the
/// effective volume: source × voice scale × global volume × the player's bus volume × distance, 0 when muted or no
/// listener is on; <see cref="Pan"/> includes the side the source is heard from. <see cref="Send"/> feeds the shared reverb.
/// </summary>
public readonly record struct AudioVoice(long Id, AudioSource Source, AudioClip Clip, double Position, float Volume, float Pitch, float Pan, bool Loop, bool OneShot, float Send = 0f);

/// <summary>Set by a window backend to produce sound; headless runs have none and keep the same state silently.</summary>
public interface IAudioOutput
{
    /// <summary>Called once per frame after playback positions advanced; read <see cref="AudioSystem.CollectVoices"/>.</summary>
    void Update(AudioSystem audio);

    void Shutdown();
}
