/*
 * Turns joystick position into weapon commands each frame: SetDownState starts whatever the stick
 * points at, then SetUpState ends the held weapons whose direction is no longer pushed. Rockets
 * have no held state, so they are launched again on each frame the stick stays right.
 */
using Skyforge.Engine;
using Skyforge.Packages.ArcGun;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game;

/// <summary>
/// The weapon joystick: right fires rockets, left fires the arc, up holds the simple weapon, down does nothing.
/// </summary>
public class JoyStickInputsOnMovement : Behaviour
{
    public OnScreenJoystick? joystick;
    public WeaponController? rocketFire;
    public ArcGunController? arc;
    public PlayerCarHealth? simpleFire;

    protected override void Update()
    {
        SetDownState();
        SetUpState();
    }

    public void SetDownState()
    {
        if (!joystick.Exists()) return;
        var x = joystick.X;
        var y = joystick.Y;
        // Horizontal is tested first, so a diagonal such as x 0.6, y 0.9 launches rockets and
        // never reaches the upward case.
        if (x >= 0.5f)
        {
            Log.Info("Fire Rocket");
            if (rocketFire.Exists()) rocketFire.LaunchWeapon();
        }
        else if (x <= -0.5f)
        {
            Log.Info("Fire Arc");
            if (arc.Exists()) arc.launch = true;
        }
        else if (y <= -0.5f)
        {
            Log.Info("Boost");
        }
        else if (y >= 0.5f)
        {
            if (simpleFire.Exists()) simpleFire.shooting = true;
        }
    }

    public void SetUpState()
    {
        if (!joystick.Exists()) return;
        var x = joystick.X;
        var y = joystick.Y;
        // Runs after SetDownState, so at exactly -0.5 the release wins; -0.7 keeps the arc on.
        if (x >= -0.5f && arc.Exists()) arc.launch = false;
        if (y >= -0.5f) Log.Info("Boost");
        if (y <= 0.5f && simpleFire.Exists()) simpleFire.shooting = false;
    }
}
