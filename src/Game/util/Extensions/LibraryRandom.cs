using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

/// <summary>Uniform numbers in [0, 1] for the library: the running engine's seeded source when there is one.</summary>
internal static class LibraryRandom
{
    // Tests pin the drawn number (edge values such as exactly 1) through this seam.
    internal static Func<float>? Override;

    // Used as a library without a running engine: still seeded, so its draws repeat from run to run.
    private static readonly RandomSource Detached = new(0);

    public static float Value()
    {
        if (Override is not null) return Override();
        return (GameEngine.Current?.Random ?? Detached).Value;
    }
}
