namespace Skyforge.Engine;

/// <summary>Makes an engine the running thread's current one until disposed, then puts back the one before it.</summary>
public readonly struct EngineScope : IDisposable
{
    private readonly GameEngine? previous;
    private readonly bool active;

    internal EngineScope(GameEngine? previous)
    {
        this.previous = previous;
        active = true;
    }

    public void Dispose()
    {
        if (active) GameEngine.SetCurrent(previous);
    }
}
