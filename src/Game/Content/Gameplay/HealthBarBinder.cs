/*
 * Eases the fill image toward the hero's share of maximum health each frame, doing nothing while
 * either reference is missing.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>The ground form's health bar (the character package draws none).</summary>
public class HealthBarBinder : Behaviour
{
    public ThirdPersonController? hero;
    public Image? fill;

    protected override void Update()
    {
        if (!hero.Exists() || !fill.Exists() || hero.maxHealth <= 0f) return;
        var target = MathUtil.Clamp01(hero.currentHealth / hero.maxHealth);
        // Unscaled time keeps the bar moving when game time slows; the clamp stops a long frame
        // overshooting.
        fill.FillAmount = MathUtil.Lerp(fill.FillAmount, target, MathUtil.Clamp01(Time.UnscaledDeltaTime * 6f));
    }
}
