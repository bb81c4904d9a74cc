using Skyforge.Engine;
using Skyforge.Engine.App;

namespace ZelTechnologyLibrary.Extensions;

public static class ShuffleListExtensions
{
    private static readonly IWallClock DetachedClock = new SystemWallClock();

    /// <summary>
    /// The running engine's shuffle seed: the wall clock by default; tests give each call its own seed, as calls
    /// within one clock tick would repeat an order.
    /// </summary>
    internal static Func<int> Seed
    {
        get => GameEngine.Current?.Services.Find<LibraryRandom.Seams>()?.Seed ?? ClockSeed;
        set => GameEngine.RequireCurrent().Services.Get<LibraryRandom.Seams>().Seed = value;
    }

    private static readonly Func<int> ClockSeed = static () => unchecked((int)(GameEngine.Current?.Clock ?? DetachedClock).Now.Ticks);

    /// <summary>In-place Fisher–Yates shuffle: every permutation is equally likely.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var rng = new Random(Seed());
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("Cannot select a random item from an empty list");
        return list[RandomIndex(list.Count)];
    }

    public static T RemoveRandom<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("Cannot remove a random item from an empty list");
        var index = RandomIndex(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    private static int RandomIndex(int count) => Math.Min((int)(LibraryRandom.Value() * count), count - 1);
}
