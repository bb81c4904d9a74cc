namespace Skyforge.Packages.Character;

/// <summary>An entry of the character's inventory. <paramref name="model"/> is shown in the hand while equipped.</summary>
public readonly record struct InventoryItem(string id, string displayName, int amount = 1, SceneObject? model = null);
