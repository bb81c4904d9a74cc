namespace Skyforge.Engine;

/// <summary>Every live component in creation order, for find-by-type.</summary>
internal sealed class ComponentRegistry
{
    private Component?[] items = new Component?[256];
    private int count;
    private int holes;

    public void Add(Component c)
    {
        if (count == items.Length) { Compact(); if (count == items.Length) Array.Resize(ref items, items.Length * 2); }
        items[count] = c;
        c.RegistryIndex = count;
        count++;
    }

    public void Remove(Component c)
    {
        var i = c.RegistryIndex;
        if (i < 0 || i >= count || !ReferenceEquals(items[i], c)) return;
        items[i] = null;
        c.RegistryIndex = -1;
        holes++;
        if (holes > 64 && holes > count / 2) Compact();
    }

    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < count; i++)
            if (items[i] is T t && items[i]!.SceneObject.ActiveInHierarchy && !items[i]!.IsDestroyed) return t;
        return null;
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        for (var i = 0; i < count; i++)
            if (items[i] is T t && items[i]!.SceneObject.ActiveInHierarchy && !items[i]!.IsDestroyed) into.Add(t);
    }

    public int CountOf<T>() where T : class
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (items[i] is T && items[i]!.SceneObject.ActiveInHierarchy && !items[i]!.IsDestroyed) n++;
        return n;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            c.RegistryIndex = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
