namespace Skyforge.Packages.Common;

/// <summary>The registered instances of a package component in each running engine, in the order they woke.</summary>
internal static class PerEngineList<T> where T : class
{
    public static List<T> Of(GameEngine engine) => PerEngine<Holder>.Of(engine).Items;

    private sealed class Holder
    {
        public readonly List<T> Items = new();
    }
}
