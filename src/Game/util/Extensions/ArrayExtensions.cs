/*
 * Array helpers built on plain loops that visit elements in index order. An exception from a
 * callback leaves the loop, so later elements are not visited; an empty array does nothing or
 * counts 0, except in random, which throws.
 */
using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

public static class ArrayExtensions
{
    public static void ForEachComponent<T>(this T[] array, Action<T> callback) where T : Component
    {
        for (var i = 0; i < array.Length; i++) callback(array[i]);
    }

    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        for (var i = 0; i < array.Length; i++) action(array[i]);
    }

    public static int Count<T>(this T[] array, Predicate<T> countPredicate)
    {
        var n = 0;
        for (var i = 0; i < array.Length; i++)
        {
            if (countPredicate(array[i])) n++;
        }
        return n;
    }

    /// <summary>A uniformly drawn element; a draw of exactly 1 still lands on the last one.</summary>
    public static T random<T>(this T[] array)
    {
        if (array.Length == 0) throw new InvalidOperationException("Cannot select a random element from an empty array");
        // With 4 elements a draw of 0.6 gives 2.4 and so index 2; a draw of 1 gives 4, which Min
        // lowers to 3.
        var index = (int)MathF.Floor(LibraryRandom.Value() * array.Length);
        return array[Math.Min(index, array.Length - 1)];
    }
}
