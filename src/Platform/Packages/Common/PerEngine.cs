using System.Runtime.CompilerServices;

namespace Skyforge.Packages.Common;

/// <summary>State a package keeps for each running engine (tests run several side by side).</summary>
internal static class PerEngine<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<GameEngine, T> Table = new();

    public static T Of(GameEngine engine) => Table.GetValue(engine, static _ => new T());
}
