using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

/// <summary>Uniform numbers in [0, 1] for the library: the running engine's seeded source when there is one.</summary>
internal static class LibraryRandom
{
    // Tests pin the drawn number (edge values such as exactly 1) through this seam.
    internal static Func<float>? Override;

    public static float Value()
    {
        if (Override is not null) return Override();
        var engine = GameEngine.Current;
        return engine is not null ? engine.Random.Value : (float)Random.Shared.NextDouble();
    }
}
