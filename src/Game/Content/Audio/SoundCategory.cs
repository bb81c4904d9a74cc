namespace Skyforge.Game.Content.Audio;

/// <summary>What a sound is in the mix; each kind is rendered to its own loudness.</summary>
public enum SoundCategory
{
    MusicBed,
    Ambience,
    Effect,
    Interface,
}
