using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game;

/// <summary>
/// The run-long audio: a looping ambience channel (menu, loading, city), a looping mission-music channel and a
/// one-shot effects channel, plus the game's clip library. The screens set its volumes and clips as they change.
/// </summary>
public class SoundManager : BehaviourSingletonPersistent<SoundManager>
{
    public AudioSource? bgAmbientCity;
    public AudioSource? bgMission;
    public AudioSource? effects;

    public AudioClip? loadingBG;
    public AudioClip? citybg;
    public AudioClip? chaseChase;
    public AudioClip? enemyShooting;
    public AudioClip? civilianDeath;
    public AudioClip? surrender;
    public AudioClip? onComplete;
    public AudioClip? buttonSound;
    public AudioClip? mmSound;
    public AudioClip? jumpSound;
    public AudioClip? powerUp;
    public AudioClip?[] arrayEffectObjectiveStart = [];
    public AudioClip?[] maleDeathSounds = [];
    public AudioClip?[] femaleDeathSounds = [];
    public AudioClip? missionStart;
    public AudioClip? enemyFireSound;
    public AudioClip? truckBlastSound;
    public AudioClip? truckFiring;
    public AudioClip? battleShipBlastSound;
    public AudioClip? battleShipFiring;
    public AudioClip? antiAirCraftSound;
    public AudioClip? antiAircraftFiring;

    protected override void Start()
    {
        if (bgAmbientCity.Exists()) bgAmbientCity.Loop = true;
        if (bgMission.Exists()) bgMission.Loop = true;
    }

    public void CityBgSound(AudioClip? clip)
    {
        if (!bgAmbientCity.Exists()) return;
        bgAmbientCity.Clip = clip;
        bgAmbientCity.Play();
    }

    public void MisssionBgSound(AudioClip? clip)
    {
        if (!bgMission.Exists()) return;
        bgMission.Stop();
        bgMission.Clip = clip;
        bgMission.Play();
    }

    public void EffectsSounds(AudioClip? clip)
    {
        if (effects.Exists() && clip is not null) effects.PlayOneShot(clip);
    }

    public void playMaleDeathSound() => EffectsSounds(Draw(maleDeathSounds));

    public void playFemaleDeathSound() => EffectsSounds(Draw(femaleDeathSounds));

    // Any clip of the list may play, the last one included; an empty list plays nothing.
    private AudioClip? Draw(AudioClip?[] clips) => clips.Length == 0 ? null : clips[Random.Range(0, clips.Length)];

    public void StopObjectiveSound()
    {
        if (effects.Exists()) effects.Stop();
    }

    public void PauseAll()
    {
        if (bgAmbientCity.Exists()) bgAmbientCity.Pause();
        if (bgMission.Exists()) bgMission.Pause();
        if (effects.Exists()) effects.Pause();
    }

    public void ResumeAll()
    {
        Resume(bgAmbientCity);
        Resume(bgMission);
        Resume(effects);
    }

    // A paused channel carries on where it stopped; any other is played (from the start of its clip).
    private static void Resume(AudioSource? source)
    {
        if (!source.Exists()) return;
        if (source.IsPaused) source.UnPause();
        else source.Play();
    }
}
