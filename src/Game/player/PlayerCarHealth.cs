using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game;

/// <summary>
/// The flying form's health, carried across form switches by the form switcher, and the simple weapon
/// fired while its button is held.
/// </summary>
public class PlayerCarHealth : Behaviour
{
    public float currentHealth;
    public float totalHealth;
    public bool shooting;
    public WeaponController? weaponL;
    public Image? healthImg;
    public Slider? val;

    // On waking rather than at the first frame: the form switcher hides this form before its first frame and
    // copies the ground form's health in on the switch that shows it, and a later first-frame step would throw
    // that carried health away.
    protected override void Awake()
    {
        currentHealth = totalHealth;
        // The bar's range is fixed here; a later form switch changing totalHealth does not rescale it.
        if (val is not null)
        {
            val.MaxValue = totalHealth;
            val.Value = currentHealth;
        }
    }

    protected override void Update()
    {
        if (val is not null)
            val.Value = MathUtil.Lerp(val.Value, currentHealth, 2f * Time.FixedDeltaTime);
        if (shooting && weaponL.Exists()) weaponL.LaunchWeapon();
    }

    protected override void OnDisabled() => shooting = false;

    public void ApplyDamage(int damage)
    {
        if (currentHealth <= 0f) return;
        currentHealth -= damage;
        if (currentHealth <= 0f) LocalGameManager.Instance.Fail(LevelFailReason.healthDown);
    }

    public void RevivePlayer() => currentHealth = totalHealth;

    public void OnEventDown() => shooting = true;

    public void OnEventUp() => shooting = false;
}
