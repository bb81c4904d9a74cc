using Skyforge.Engine;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>On the objective panel: each time a new objective opens it, one of the objective blips plays on the effects channel.</summary>
public class ObjectiveChime : Behaviour
{
    protected override void OnEnabled()
    {
        var sound = SoundManager.Instance;
        if (!sound.Exists() || sound.arrayEffectObjectiveStart.Length == 0) return;
        sound.EffectsSounds(sound.arrayEffectObjectiveStart[Engine.Audio.Random.Range(0, sound.arrayEffectObjectiveStart.Length)]);
    }
}
