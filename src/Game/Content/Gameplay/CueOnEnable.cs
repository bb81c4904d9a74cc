using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Plays a cue where the object is each time it is switched on (an air drop landing).</summary>
public class CueOnEnable : Behaviour
{
    public SoundCue? cue;

    protected override void OnEnabled() => cue?.Play(Engine, Transform.Position);
}
