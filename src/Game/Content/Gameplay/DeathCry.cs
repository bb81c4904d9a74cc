using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>A hostile character that dies cries out through the sound manager's death sounds.</summary>
public class DeathCry : Behaviour
{
    public bool female;

    // The character listened to: joined once and kept while switched off, so a pooled enemy's respawn makes no
    // handler and no new list of listeners (the cry is only heard while this is on).
    private AICharacter? ai;

    protected override void OnCopied() => ai = null;

    protected override void OnEnabled()
    {
        if (ai is not null) return;
        ai = GetComponent<AICharacter>();
        if (ai is not null) ai.Died += Cry;
    }

    private void Cry(AICharacter _)
    {
        if (!IsActiveAndEnabled) return;
        var sound = SoundManager.Instance;
        if (!sound.Exists()) return;
        if (female) sound.playFemaleDeathSound();
        else sound.playMaleDeathSound();
    }
}
