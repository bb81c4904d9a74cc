namespace Skyforge.Packages.Character;

/// <summary>One hit handed to a character: how much, of what kind and from whom. A value, so a hit costs no object.</summary>
public struct DamageRecord
{
    public DamageRecord()
    {
    }

    public DamageRecord(int value) => damageValue = value;

    public int damageValue;

    /// <summary>Free text for the receiver ("Projectile", "Melee"…); nothing in the package depends on it.</summary>
    public string damageType = "";

    public SceneObject? sender;

    /// <summary>Plays the hit reaction; a quiet tick of damage can leave it off.</summary>
    public bool hitReaction = true;

    public override string ToString() => $"{damageValue} ({damageType})";
}
