using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game;

/// <summary>Holds two audio sources for the scene; it does nothing at run time.</summary>
public class SManager : Behaviour
{
    public AudioSource? bgAudiSource;
    public AudioSource? effectSounds;
}
