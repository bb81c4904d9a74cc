namespace Skyforge.Engine.UI;

/// <summary>
/// Listeners of a UI event (a button's click, a slider's change). A listener that throws is logged and the
/// others still run. Copies of an object get their own list, starting with the template's listeners.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        // Listeners may add or remove listeners; run the ones present now.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { GameEngine.Current?.Log.Error($"A UI event listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal UiEvent Clone()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        return c;
    }
}

/// <summary>A UI event carrying a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { GameEngine.Current?.Log.Error($"A UI event listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c.listeners.AddRange(listeners);
        return c;
    }
}
