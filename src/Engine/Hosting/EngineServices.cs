namespace Skyforge.Engine;

/// <summary>
/// The state a game keeps for the length of its run, one value per type: packages, services and the game's managers
/// put their caches, flags and current instances here instead of in statics, so two engines never share them.
/// Values are made on first use. The engine's own thread uses it; registration is locked so a service thread that
/// asks for a value cannot tear the table.
/// </summary>
public sealed class EngineServices
{
    private readonly object gate = new();
    private object?[] slots = new object?[32];

    /// <summary>The engine's value of type T, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = ServiceKey<T>.Index;
        var table = slots;
        if (index < table.Length && table[index] is T found) return found;
        return AddIfAbsent(index, static () => new T());
    }

    /// <summary>The engine's value of type T, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        var index = ServiceKey<T>.Index;
        var table = slots;
        if (index < table.Length && table[index] is T found) return found;
        return AddIfAbsent(index, create);
    }

    /// <summary>The value of type T if one was made or set; never makes one.</summary>
    public T? Find<T>() where T : class
    {
        var index = ServiceKey<T>.Index;
        var table = slots;
        return index < table.Length ? table[index] as T : null;
    }

    /// <summary>Sets (or with null, forgets) the value of type T.</summary>
    public void Set<T>(T? value) where T : class
    {
        var index = ServiceKey<T>.Index;
        lock (gate)
        {
            Grow(index);
            slots[index] = value;
        }
    }

    private T AddIfAbsent<T>(int index, Func<T> create) where T : class
    {
        lock (gate)
        {
            Grow(index);
            if (slots[index] is T raced) return raced;
            var made = create();
            Grow(index);
            slots[index] = made;
            return made;
        }
    }

    private void Grow(int index)
    {
        if (index < slots.Length) return;
        var bigger = new object?[Math.Max(slots.Length * 2, index + 1)];
        Array.Copy(slots, bigger, slots.Length);
        slots = bigger;
    }
}
