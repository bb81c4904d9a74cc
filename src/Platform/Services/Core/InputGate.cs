using Skyforge.Engine;

namespace Skyforge.Services.Core;

/// <summary>
/// Full-screen service screens (ads, the debugger, system prompts) take the game's input while they are up.
/// Several may overlap; the game gets its input back when the last one goes.
/// </summary>
public sealed class InputGate
{
    private readonly GameEngine engine;
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    internal InputGate(GameEngine engine) => this.engine = engine;

    public bool IsHeld => holders.Count > 0;

    public void Acquire(object holder)
    {
        if (holders.Add(holder)) engine.Input.Suppressed = true;
    }

    public void Release(object holder)
    {
        if (holders.Remove(holder) && holders.Count == 0) engine.Input.Suppressed = false;
    }
}
