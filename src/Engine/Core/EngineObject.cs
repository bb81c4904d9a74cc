using System.Diagnostics.CodeAnalysis;

namespace Skyforge.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy. Liveness is tested with <see cref="EngineObjectExtensions.Exists"/>:
/// a destroyed object keeps its managed memory but tests absent everywhere the game asks.
/// </summary>
public abstract class EngineObject
{
    protected EngineObject(GameEngine engine)
    {
        Engine = engine;
        Id = engine.NextObjectId();
    }

    /// <summary>Creation order; find-by-type results are sorted by it.</summary>
    public long Id { get; private set; }

    internal void RenewId() => Id = Engine.NextObjectId();

    public GameEngine Engine { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The one liveness test: not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
