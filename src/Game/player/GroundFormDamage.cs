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
        character.HealthDepleted += OnHealthDepleted;
    }

    protected override void OnDisabled()
    {
        if (character is null) return;
        character.DamageIncoming -= OnDamageIncoming;
        character.HealthDepleted -= OnHealthDepleted;
        character = null;
    }

    private void OnDamageIncoming(DamageRecord damage)
    {
        if (damage.damageType != ProjectileDamageType) return;
        ZelMessagingSystem.Instance?.showPanel("EdgeMessageRight", null, "Taking Damage !", null, 2, ShowAnimationType.none, null, 0, false);
    }

    private void OnHealthDepleted(ThirdPersonController _) => LocalGameManager.Instance.Fail(LevelFailReason.healthDown);
}
