using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

/// <summary>Uniform numbers in [0, 1] for the library: the running engine's seeded source when there is one.</summary>
internal static class LibraryRandom
{
    /// <summary>The running engine's seams; tests pin draws (edge values such as exactly 1) and shuffle seeds here.</summary>
    internal sealed class Seams
    {
        public Func<float>? Override;
        public Func<int>? Seed;
    }

    internal static Func<float>? Override
    {
        get => GameEngine.Current?.Services.Find<Seams>()?.Override;
        set => GameEngine.RequireCurrent().Services.Get<Seams>().Override = value;
    }

    // Used as a library without a running engine: still seeded, so its draws repeat from run to run.
    private static readonly RandomSource Detached = new(0);

    public static float Value()
    {
        var engine = GameEngine.Current;
        if (engine is null) return Detached.Value;
        if (engine.Services.Find<Seams>()?.Override is { } pinned) return pinned();
        return engine.Random.Value;
    }
}
