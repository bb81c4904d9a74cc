using Skyforge.Engine;
using Skyforge.Packages.Character;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The ground form's gun: fires while its on-screen button (or that button's key) is held, the hero turned to
/// face where the camera looks.
/// </summary>
public class HeldFire : Behaviour
{
    public string buttonName = "Fire";
    public WeaponController? weapon;
    public ThirdPersonController? character;

    protected override void Update()
    {
        if (!weapon.Exists() || !OnScreenButton.IsHeld(Engine, buttonName)) return;
        if (character.Exists() && Engine.Rendering.MainCamera is { } cam && cam.Exists()) character.FaceAim(cam.Transform.Forward);
        weapon.LaunchWeapon();
    }
}
