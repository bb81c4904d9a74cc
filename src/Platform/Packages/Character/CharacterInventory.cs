namespace Skyforge.Packages.Character;

/// <summary>
/// A small inventory of weapons carried by the character. Items stack by id; one item can be equipped at a
/// time, and its model (if any) is the only one shown.
/// </summary>
public sealed class CharacterInventory : Behaviour
{
    public int capacity = 4;

    public List<InventoryItem> items = new();

    /// <summary>Index into <see cref="items"/>; -1 when nothing is equipped.</summary>
    public int equippedIndex = -1;

    /// <summary>Where an equipped model is held; without one, the right hand of the character's rig.</summary>
    public Transform? equipPoint;

    public event Action<CharacterInventory>? Changed;

    public int Count => items.Count;

    public InventoryItem? Equipped => equippedIndex >= 0 && equippedIndex < items.Count ? items[equippedIndex] : null;

    /// <summary>Adds an item, stacking onto one with the same id. False when the inventory is full.</summary>
    public bool Add(InventoryItem item)
    {
        if (string.IsNullOrEmpty(item.id)) return false;
        var at = IndexOf(item.id);
        if (at >= 0)
        {
            var had = items[at];
            items[at] = had with { amount = had.amount + Math.Max(1, item.amount) };
        }
        else
        {
            if (items.Count >= capacity) return false;
            items.Add(item with { amount = Math.Max(1, item.amount) });
            if (item.model.Exists() && items.Count - 1 != equippedIndex) item.model.SetActive(false);
        }
        Changed?.Invoke(this);
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> of an item away; the entry goes when none is left.</summary>
    public bool Remove(string id, int amount = 1)
    {
        var at = IndexOf(id);
        if (at < 0) return false;
        var had = items[at];
        if (had.amount > amount)
        {
            items[at] = had with { amount = had.amount - amount };
        }
        else
        {
            if (had.model.Exists()) had.model.SetActive(false);
            items.RemoveAt(at);
            if (equippedIndex == at) equippedIndex = -1;
            else if (equippedIndex > at) equippedIndex--;
        }
        Changed?.Invoke(this);
        return true;
    }

    public bool Has(string id) => IndexOf(id) >= 0;

    public int AmountOf(string id) => IndexOf(id) is var i and >= 0 ? items[i].amount : 0;

    public int IndexOf(string id)
    {
        for (var i = 0; i < items.Count; i++)
            if (string.Equals(items[i].id, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Equips the item at <paramref name="index"/> (-1 puts everything away).</summary>
    public bool Equip(int index)
    {
        if (index < -1 || index >= items.Count) return false;
        equippedIndex = index;
        var hold = equipPoint ?? GetComponent<Skyforge.Engine.Animation.Animator>()?.GetBone("HandR");
        for (var i = 0; i < items.Count; i++)
        {
            var m = items[i].model;
            if (!m.Exists()) continue;
            if (i == index && hold is not null && !ReferenceEquals(m.Transform.Parent, hold)) m.Transform.SetParent(hold, keepWorld: false);
            m.SetActive(i == index);
        }
        Changed?.Invoke(this);
        return true;
    }

    public bool Equip(string id) => IndexOf(id) is var i and >= 0 && Equip(i);

    /// <summary>Cycles through the items and back to empty hands.</summary>
    public void EquipNext()
    {
        if (items.Count == 0) return;
        Equip(equippedIndex + 1 >= items.Count ? -1 : equippedIndex + 1);
    }

    protected override void OnCopied()
    {
        Changed = null;
    }
}
