/*
 * Carries the built ground and air heroes, their weapons and the camera pieces to the code that
 * wires them up. The required members are fixed at construction, while the two weapon read-outs
 * are filled in later by the HUD builder.
 */
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.ArcGun;
using Skyforge.Packages.Character;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>What the hero builder made, for the HUD and the missions to wire to.</summary>
public sealed class Heroes
{
    public required SceneObject Ground { get; init; }
    public required ThirdPersonController Character { get; init; }
    public required WeaponController GroundGun { get; init; }
    public required SceneObject Air { get; init; }
    public required JetController Jet { get; init; }
    public required PlayerCarHealth AirHealth { get; init; }
    public required WeaponController AirGuns { get; init; }
    /// <summary>
    /// Null until HudBuilder makes the ground controls; its combat feedback step then reads it and
    /// skips a null.
    /// </summary>
    public Skyforge.Packages.Weapons.WeaponHud? GroundGunHud { get; set; }
    public Skyforge.Packages.Weapons.WeaponHud? AirGunsHud { get; set; }
    public required WeaponController RocketPod { get; init; }
    public required ArcGunController Arc { get; init; }
    public required SceneObject MinimapMarker { get; init; }
    public required Camera Camera { get; init; }
    public required ThirdPersonCamera Follow { get; init; }
}
