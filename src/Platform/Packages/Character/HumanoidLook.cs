namespace Skyforge.Packages.Character;

/// <summary>Colours of a blocky humanoid: clothes, skin, accents (belt, shoulder pads) and the eyes' glow.</summary>
public readonly record struct HumanoidLook(string name, Color body, Color skin, Color accent, Color eyes, bool glowingAccents = false)
{
    public static HumanoidLook Hero => new("Hero", new Color(0.16f, 0.32f, 0.62f), new Color(0.93f, 0.74f, 0.6f), new Color(0.95f, 0.8f, 0.2f), new Color(0.2f, 0.9f, 1f));

    /// <summary>Dark clothes, red glowing accents and eyes: reads as hostile at a glance.</summary>
    public static HumanoidLook Marauder => new("Marauder", new Color(0.12f, 0.12f, 0.14f), new Color(0.55f, 0.42f, 0.36f), new Color(0.95f, 0.08f, 0.05f), new Color(1f, 0.1f, 0.05f), glowingAccents: true);
}
