/*
 * Checks the character inventory: stacking, capacity, cycling through items and where the equipped
 * model is attached. The first test uses a bare object with no rig, the second a full character,
 * so that both outcomes of attaching a model are covered.
 */
using Skyforge.Packages.Character;

namespace Skyforge.Packages.Tests.Character;

public class CharacterInventoryTests
{
    [Fact]
    public void Stacks_by_id_respects_capacity_and_shows_only_the_equipped_model()
    {
        using var host = TestScenes.Host();
        // Capacity counts distinct ids, not amounts: three guns fill one slot and the rocket the
        // other, so the arc is refused.
        var inv = TestScenes.Make<CharacterInventory>(host, "Hero", Vector3.Zero, i => i.capacity = 2);
        var gun = new SceneObject("GunModel");
        var rocket = new SceneObject("RocketModel");
        Assert.True(inv.Add(new InventoryItem("gun", "Gun", 1, gun)));
        Assert.True(inv.Add(new InventoryItem("gun", "Gun", 2)));
        Assert.True(inv.Add(new InventoryItem("rocket", "Rocket", 1, rocket)));
        Assert.False(inv.Add(new InventoryItem("arc", "Arc")));
        Assert.Equal(3, inv.AmountOf("gun"));
        Assert.False(gun.ActiveSelf);

        Assert.True(inv.Equip("rocket"));
        Assert.True(rocket.ActiveSelf);
        Assert.Null(rocket.Transform.Parent);           // no rig, no hold point: left where it is
        Assert.False(gun.ActiveSelf);

        // From index 1 of two items the step goes to -1, empty hands, and the next one to 0, the
        // gun.
        inv.EquipNext();                       // past the last item: hands empty
        Assert.Null(inv.Equipped);
        inv.EquipNext();
        Assert.Equal("gun", inv.Equipped!.Value.id);

        // Taking all 3 drops the slot. The gun was equipped, so the index returns to -1, and the
        // rocket moves from 1 to 0.
        Assert.True(inv.Remove("gun", 3));
        Assert.Equal(-1, inv.equippedIndex);
        Assert.False(inv.Has("gun"));
        Assert.Equal(0, inv.IndexOf("rocket"));
    }

    [Fact]
    public void The_equipped_model_goes_to_the_characters_right_hand()
    {
        using var host = TestScenes.Host();
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => h.SceneObject.AddComponent<CharacterInventory>());
        var gun = new SceneObject("GunModel");
        // Never assigned here, so the controller must have picked up the inventory on its own
        // object.
        var inv = hero.inventory!;
        inv.Add(new InventoryItem("gun", "Gun", 1, gun));
        inv.Equip(0);
        Assert.Equal("HandR", gun.Transform.Parent!.Name);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
    }
}
