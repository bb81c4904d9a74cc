using Skyforge.Engine.Audio;
using Skyforge.Engine;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Lets a health pickup's "HealthUp" message heal the health that the form switch carries (the ground character's,
/// or the flying form's <see cref="PlayerCarHealth"/>); the flight controller answers the message on its own.
/// </summary>
public class HealOnPickup : Behaviour
{
    /// <summary>Heard when a pickup heals this form.</summary>
    public SoundCue? sound;

    public void HealthUp(int amount)
    {
        if (amount <= 0) return;
        sound?.Play(Engine, Transform.Position);
        if (GetComponent<ThirdPersonController>() is { } hero && hero.currentHealth > 0f)
            hero.currentHealth = MathF.Min(hero.maxHealth, hero.currentHealth + amount);
        if (GetComponent<PlayerCarHealth>() is { } air && air.currentHealth > 0f)
            air.currentHealth = MathF.Min(air.totalHealth, air.currentHealth + amount);
    }
}
