using Skyforge.Engine;
using Skyforge.Packages.Character;

namespace Skyforge.Game;

/// <summary>
/// Ground-form side of the damage rules, on the object carrying the third-person character: an enemy projectile
/// hit shows the "Taking Damage !" side message, and health running out fails the level.
/// </summary>
public class GroundFormDamage : Behaviour
{
    public const string ProjectileDamageType = "Projectile";

    private ThirdPersonController? character;

    protected override void OnEnabled()
    {
        character = GetComponent<ThirdPersonController>();
        if (!character.Exists()) return;
        character.DamageIncoming += OnDamageIncoming;
    }

    protected override void OnDisabled()
    {
        if (character is null) return;
        character.DamageIncoming -= OnDamageIncoming;
        character = null;
    }

    // Raised before the character's health changes.
    private void OnDamageIncoming(DamageRecord damage)
    {
        if (damage.damageType == ProjectileDamageType)
            ZelMessagingSystem.Instance?.showPanel("EdgeMessageRight", null, "Taking Damage !", null, 2, ShowAnimationType.none, null, 0, false);
        // Judged from the health itself rather than the package's once-per-life signal: health copied back in by a
        // form switch makes the character alive again without a revive, and its next death must fail the level too.
        var health = character!.currentHealth;
        if (health > 0f && health - damage.damageValue <= 0f) LocalGameManager.Instance.Fail(LevelFailReason.healthDown);
    }
}
