using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game;

/// <summary>The source the extended buttons play their clicks on.</summary>
public class GlobalSoundManager : PersistantSingleton<GlobalSoundManager>
{
    public AudioSource? audioSource;

    public void playThisEffect(AudioClip? clip)
    {
        if (audioSource.Exists() && clip is not null) audioSource.PlayOneShot(clip);
    }
}
