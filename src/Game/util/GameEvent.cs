using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>A list of listeners without arguments, wired by scene builders.</summary>
public class GameEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { GameEngine.Current?.Log.Error($"An event listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>A list of listeners with one argument.</summary>
public class GameEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { GameEngine.Current?.Log.Error($"An event listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
