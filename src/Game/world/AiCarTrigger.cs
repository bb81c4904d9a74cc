using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>
/// Removes every enemy character that reaches it and charges the ground form 10 health for each; the level fails
/// once that health is gone (and again for every further enemy: nothing checks an earlier failure).
/// </summary>
public class AiCarTrigger : Behaviour
{
    public DamageRecord? dam;
    public SceneObject? invec;

    private const int ReachDamage = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.SceneObject;
        if (!entering.CompareTag("Marauder")) return;
        var enemy = entering.GetComponent<AICharacter>();
        if (enemy.Exists()) enemy.Remove();
        if (!invec.Exists()) return;
        var character = invec.GetComponent<ThirdPersonController>();
        if (!character.Exists()) return;
        character.currentHealth -= ReachDamage;
        if (character.currentHealth <= 0f) LocalGameManager.Instance.Fail(LevelFailReason.healthDown);
    }
}
