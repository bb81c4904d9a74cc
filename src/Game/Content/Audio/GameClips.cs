using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Audio;

/// <summary>The rendered sounds as engine clips, made once per run and shared by every scene.</summary>
public static class GameClips
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var clip)) return clip;
            var sound = SoundBank.Get(name);
            clip = AudioClip.Create(sound.Name, sound.Samples, 1, Synth.SampleRate);
            Clips[name] = clip;
            return clip;
        }
    }

    public static AudioClip[] List(IReadOnlyList<RenderedSound> sounds) => sounds.Select(s => Get(s.Name)).ToArray();
}
