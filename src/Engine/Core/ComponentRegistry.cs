/*
 * Keeps components in one overall array and in one bucket per concrete type, both in creation
 * order, so finds by type need no sort. Add appends to both; Remove leaves null holes, which
 * Compact squeezes out later without changing the order. Each component carries its own two
 * positions, so removal needs no search, and code that moves an entry must update them. Finds ask
 * Matching which buckets the wanted type covers, then filter the entries, since inactive
 * components stay listed.
 */
namespace Skyforge.Engine;

/// <summary>
/// Every live component in creation order, for find-by-type. Beside the full list each concrete type keeps a list
/// of its own, and each asked-for type remembers which of those it covers, so a find touches only the components
/// that can match and allocates nothing once the set of types has settled.
/// </summary>
internal sealed class ComponentRegistry
{
    private sealed class Bucket(Type type)
    {
        public readonly Type Type = type;
        public Component?[] Items = new Component?[8];
        public int Count;
        public int Holes;
    }

    /// <summary>
    /// The merge in FindAll looks at the head of each bucket for every entry it takes, and keeps
    /// its positions on the stack; this bounds both costs.
    /// </summary>
    private const int MaxMergedBuckets = 32;

    private Component?[] items = new Component?[256];
    private int count;
    private int holes;
    private long sequence;
    private readonly Dictionary<Type, Bucket> byType = new();
    private readonly List<Bucket> buckets = new();
    private readonly Dictionary<Type, (int Version, Bucket[] Buckets)> queries = new();
    /// <summary>
    /// Rises when a new concrete type gets its bucket, which makes the cached queries stale. Adding
    /// or removing components of known types leaves them valid.
    /// </summary>
    private int version;

    public void Add(Component c)
    {
        // Holes are reclaimed before the array grows: a full array with a single hole is compacted
        // and keeps its length, and only one without holes doubles.
        if (count == items.Length) { Compact(); if (count == items.Length) Array.Resize(ref items, items.Length * 2); }
        items[count] = c;
        c.RegistryIndex = count;
        c.RegistrySequence = ++sequence;
        count++;

        var type = c.GetType();
        if (!byType.TryGetValue(type, out var b))
        {
            b = new Bucket(type);
            byType.Add(type, b);
            buckets.Add(b);
            version++;
        }
        if (b.Count == b.Items.Length) { Compact(b); if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2); }
        b.Items[b.Count] = c;
        c.BucketIndex = b.Count;
        b.Count++;
    }

    public void Remove(Component c)
    {
        var i = c.RegistryIndex;
        // A component that is not listed here is ignored, so a second Remove neither clears
        // another's entry nor counts a hole twice.
        if (i < 0 || i >= count || !ReferenceEquals(items[i], c)) return;
        items[i] = null;
        c.RegistryIndex = -1;
        holes++;
        // Both limits must be passed, so short or mostly full lists are not rewritten at each
        // removal: with a count of 200 this happens at the 101st hole, with 100 at the 65th.
        if (holes > 64 && holes > count / 2) Compact();

        if (byType.TryGetValue(c.GetType(), out var b))
        {
            var j = c.BucketIndex;
            if (j >= 0 && j < b.Count && ReferenceEquals(b.Items[j], c))
            {
                b.Items[j] = null;
                b.Holes++;
                if (b.Holes > 16 && b.Holes > b.Count / 2) Compact(b);
            }
        }
        c.BucketIndex = -1;
    }

    private static bool Live(Component? c) => c is not null && c.SceneObject.ActiveInHierarchy && !c.SceneObject.staged && !c.IsDestroyed;

    public T? FindFirst<T>() where T : class
    {
        var matching = Matching(typeof(T));
        T? best = null;
        var bestSequence = long.MaxValue;
        foreach (var b in matching)
        {
            for (var i = 0; i < b.Count; i++)
            {
                var c = b.Items[i];
                if (!Live(c)) continue;
                // A bucket's first live entry is also its oldest live one, so the scan stops there
                // and only these firsts compete. With live sequences 5 and 9 in one bucket and 7
                // in another, 5 is compared with 7 and wins.
                if (c!.RegistrySequence < bestSequence) { bestSequence = c.RegistrySequence; best = (T)(object)c; }
                break;
            }
        }
        return best;
    }

    // Switched off but still the scene's: a pooled copy, a mission not started yet.
    private static bool Held(Component? c) => c is not null && !c.SceneObject.staged && !c.IsDestroyed;

    private static bool Wanted(Component? c, bool includeInactive) => includeInactive ? Held(c) : Live(c);

    /// <summary>
    /// Appends to the caller's list without clearing it, in creation order whichever of the three
    /// paths below is taken.
    /// </summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var matching = Matching(typeof(T));
        if (matching.Length == 1)
        {
            var b = matching[0];
            for (var i = 0; i < b.Count; i++)
                if (Wanted(b.Items[i], includeInactive)) into.Add((T)(object)b.Items[i]!);
            return;
        }
        if (matching.Length == 0) return;
        if (matching.Length > MaxMergedBuckets)
        {
            for (var i = 0; i < count; i++)
                if (items[i] is T t && Wanted(items[i], includeInactive)) into.Add(t);
            return;
        }
        // Several concrete types: merge their lists by creation sequence.
        Span<int> at = stackalloc int[matching.Length];
        // Each round takes the lowest sequence among the bucket heads: buckets holding 1, 4 and 2,
        // 3 give 1, 2, 3, 4. The head moves on even when the entry is filtered out, or the loop
        // would not end.
        while (true)
        {
            var pick = -1;
            var pickSequence = long.MaxValue;
            for (var k = 0; k < matching.Length; k++)
            {
                var b = matching[k];
                while (at[k] < b.Count && b.Items[at[k]] is null) at[k]++;
                if (at[k] < b.Count && b.Items[at[k]]!.RegistrySequence < pickSequence)
                {
                    pick = k;
                    pickSequence = b.Items[at[k]]!.RegistrySequence;
                }
            }
            if (pick < 0) return;
            var c = matching[pick].Items[at[pick]++];
            if (Wanted(c, includeInactive)) into.Add((T)(object)c!);
        }
    }

    public int CountOf<T>() where T : class
    {
        var n = 0;
        foreach (var b in Matching(typeof(T)))
            for (var i = 0; i < b.Count; i++)
                if (Live(b.Items[i])) n++;
        return n;
    }

    private Bucket[] Matching(Type wanted)
    {
        if (queries.TryGetValue(wanted, out var q) && q.Version == version) return q.Buckets;
        var list = new List<Bucket>();
        foreach (var b in buckets)
            if (wanted.IsAssignableFrom(b.Type)) list.Add(b);
        var result = list.ToArray();
        queries[wanted] = (version, result);
        return result;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            c.RegistryIndex = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private static void Compact(Bucket b)
    {
        var w = 0;
        for (var r = 0; r < b.Count; r++)
        {
            var c = b.Items[r];
            if (c is null) continue;
            b.Items[w] = c;
            c.BucketIndex = w;
            w++;
        }
        Array.Clear(b.Items, w, b.Count - w);
        b.Count = w;
        b.Holes = 0;
    }
}
