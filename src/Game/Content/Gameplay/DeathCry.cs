using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>A hostile character that dies cries out through the sound manager's death sounds.</summary>
public class DeathCry : Behaviour
{
    public bool female;

    private AICharacter? ai;

    protected override void OnEnabled()
    {
        ai = GetComponent<AICharacter>();
        if (ai is not null) ai.Died += Cry;
    }

    protected override void OnDisabled()
    {
        if (ai is not null) ai.Died -= Cry;
        ai = null;
    }

    private void Cry(AICharacter _)
    {
        var sound = SoundManager.Instance;
        if (!sound.Exists()) return;
        if (female) sound.playFemaleDeathSound();
        else sound.playMaleDeathSound();
    }
}
