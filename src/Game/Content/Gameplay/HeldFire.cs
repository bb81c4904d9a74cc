using Skyforge.Engine;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>The ground form's gun: fires while its on-screen button (or that button's key) is held.</summary>
public class HeldFire : Behaviour
{
    public string buttonName = "Fire";
    public WeaponController? weapon;

    protected override void Update()
    {
        if (weapon.Exists() && OnScreenButton.IsHeld(Engine, buttonName)) weapon.LaunchWeapon();
    }
}
