/*
 * Creates one Material object per surface kind, built when the class is first used and then shared
 * by the code that assembles models. The objects are not copied here, so changing a property at
 * run time changes it for whatever else holds the same instance. Plain surfaces set only a base
 * colour; glowing ones add an emission colour and are unlit; see-through shells pair an alpha
 * below 1 with the Transparent flag.
 */
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The shared palette of the level: the hero in dark steel with cyan glow and orange trim, everything hostile
/// in black with red-orange emissive accents, pickups glowing green (health) and gold (weapon parts).
/// </summary>
public static class Materials
{
    public static readonly Material HeroHull = new("Hero Hull") { BaseColor = new Color(0.17f, 0.2f, 0.26f) };
    public static readonly Material HeroTrim = new("Hero Trim") { BaseColor = new Color(0.98f, 0.55f, 0.12f) };
    public static readonly Material HeroGlow = new("Hero Glow") { BaseColor = new Color(0.4f, 0.9f, 1f), EmissionColor = new Color(0.5f, 1.3f, 1.7f), Unlit = true };
    public static readonly Material Canopy = new("Canopy") { BaseColor = new Color(0.25f, 0.45f, 0.6f) };
    public static readonly Material GunMetal = new("Gun Metal") { BaseColor = new Color(0.2f, 0.2f, 0.22f) };
    /// <summary>
    /// Alpha 0.16 lets the scene show through, and DoubleSided keeps the shell visible from inside
    /// as well as outside.
    /// </summary>
    public static readonly Material SonarShell = new("Sonar Shell") { BaseColor = new Color(0.4f, 0.95f, 1f, 0.16f), Transparent = true, Unlit = true, DoubleSided = true };

    public static readonly Material HostileBody = new("Hostile Body") { BaseColor = new Color(0.1f, 0.1f, 0.12f) };
    public static readonly Material HostileGlow = new("Hostile Glow") { BaseColor = new Color(1f, 0.2f, 0.06f), EmissionColor = new Color(1.4f, 0.25f, 0.05f), Unlit = true };

    public static readonly Material HealthGlow = new("Health Glow") { BaseColor = new Color(0.35f, 1f, 0.45f), EmissionColor = new Color(0.4f, 1.4f, 0.5f), Unlit = true };
    public static readonly Material HealthHalo = new("Health Halo") { BaseColor = new Color(0.4f, 1f, 0.5f, 0.25f), Transparent = true, Unlit = true };
    public static readonly Material PartGlow = new("Weapon Part Glow") { BaseColor = new Color(1f, 0.8f, 0.25f), EmissionColor = new Color(1.5f, 1.1f, 0.3f), Unlit = true };
    /// <summary>
    /// Shared by the sphere around a weapon part and the tall beam that marks it, so a new alpha
    /// changes both.
    /// </summary>
    public static readonly Material PartHalo = new("Weapon Part Halo") { BaseColor = new Color(1f, 0.8f, 0.3f, 0.25f), Transparent = true, Unlit = true };
    public static readonly Material ArrowGlow = new("Guide Arrow") { BaseColor = new Color(1f, 0.6f, 0.15f), EmissionColor = new Color(1.3f, 0.7f, 0.15f), Unlit = true };

    /// <summary>
    /// Also paints the panel on street barriers.
    /// </summary>
    public static readonly Material ConeOrange = new("Traffic Cone") { BaseColor = new Color(1f, 0.45f, 0.1f) };
    public static readonly Material BinGreen = new("Bin") { BaseColor = new Color(0.2f, 0.35f, 0.25f) };
    public static readonly Material Wood = new("Bench Wood") { BaseColor = new Color(0.55f, 0.38f, 0.22f) };
    public static readonly Material Steel = new("Prop Steel") { BaseColor = new Color(0.42f, 0.44f, 0.48f) };
    public static readonly Material Crate = new("Crate") { BaseColor = new Color(0.65f, 0.5f, 0.3f) };
    /// <summary>
    /// Off-white; it also makes the pale band on traffic cones.
    /// </summary>
    public static readonly Material Barrier = new("Barrier") { BaseColor = new Color(0.95f, 0.95f, 0.92f) };
    /// <summary>
    /// Used for street lamp heads and for the head lamps of cars that are not hostile.
    /// </summary>
    public static readonly Material LampGlow = new("Lamp Glow") { BaseColor = new Color(1f, 0.9f, 0.65f), EmissionColor = new Color(1.2f, 1f, 0.6f), Unlit = true };
}
