using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Plays a cue when a player form enters the object's trigger (a weapon part picked up).</summary>
public class CueOnPlayerTouch : Behaviour
{
    public SoundCue? cue;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) cue?.Play(Engine, Transform.Position);
    }
}
