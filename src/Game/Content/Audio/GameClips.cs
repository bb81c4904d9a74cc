using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Audio;

/// <summary>
/// The rendered sounds as engine clips, made once per run and shared by every scene. A clip is handed out at once;
/// its samples follow from the bank's workers and are waited for only when the clip is first played.
/// </summary>
public static class GameClips
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var clip)) return clip;
            if (!SoundBank.Names.Contains(name, StringComparer.Ordinal)) throw new KeyNotFoundException($"No sound named '{name}'");
            clip = AudioClip.Deferred(name, Synth.SampleRate, () =>
            {
                var sound = SoundBank.Get(name);
                return (sound.Samples, sound.Channels);
            });
            Clips[name] = clip;
            return clip;
        }
    }

    public static AudioClip[] List(IReadOnlyList<string> names) => names.Select(Get).ToArray();
}
