namespace Skyforge.Packages.Common;

/// <summary>
/// Spent effects of one kind, switched off and kept for the next shot, so steady combat makes no new objects.
/// One per engine (in its services). A copy destroyed meanwhile (a scene change, a parent that went) is dropped.
/// </summary>
public sealed class EffectPool<T> where T : Behaviour
{
    private readonly Stack<T> free = new();
    private readonly Dictionary<object, Stack<T>> byKind = new(ReferenceEqualityComparer.Instance);

    public int FreeCount => free.Count;

    /// <summary>Switched-off copies kept under <paramref name="kind"/>.</summary>
    public int FreeCountOf(object kind) => byKind.TryGetValue(kind, out var s) ? s.Count : 0;

    /// <summary>A switched-off copy ready for reuse, or null when a new one has to be made.</summary>
    public T? Take() => Take(free);

    /// <summary>A switched-off copy of one kind (copies of one template, say), or null.</summary>
    public T? Take(object kind) => byKind.TryGetValue(kind, out var s) ? Take(s) : null;

    private static T? Take(Stack<T> stack)
    {
        while (stack.TryPop(out var e))
            if (e.Exists() && !e.SceneObject.ActiveSelf) return e;
        return null;
    }

    /// <summary>Switches the copy off, off any parent, and keeps it.</summary>
    public void Return(T e) => Return(e, free);

    /// <summary>Switches the copy off, off any parent, and keeps it under <paramref name="kind"/>.</summary>
    public void Return(T e, object kind) => Return(e, Of(kind));

    /// <summary>Keeps a copy that is already switched off (one made ahead of need) under <paramref name="kind"/>.</summary>
    public void Add(T e, object kind)
    {
        if (e.Exists() && !e.SceneObject.ActiveSelf) Of(kind).Push(e);
    }

    /// <summary>Drops kept copies that no longer exist (their scene went), so <see cref="FreeCount"/> is what can be reused.</summary>
    public void DropGone()
    {
        if (free.Count == 0) return;
        var kept = free.ToArray();
        free.Clear();
        for (var i = kept.Length - 1; i >= 0; i--)
            if (kept[i].Exists()) free.Push(kept[i]);
    }

    /// <summary>
    /// Makes switched-off copies with <paramref name="make"/> until <paramref name="count"/> wait (copies whose scene
    /// went no longer count), so a fight takes from the pool and makes none. Called while a level is built.
    /// </summary>
    public void FillTo(int count, Func<T> make)
    {
        DropGone();
        while (free.Count < count) Return(make());
    }

    /// <summary>Forgets every kept copy (their scene is gone).</summary>
    public void Clear()
    {
        free.Clear();
        byKind.Clear();
    }

    private Stack<T> Of(object kind)
    {
        if (!byKind.TryGetValue(kind, out var s)) byKind[kind] = s = new Stack<T>();
        return s;
    }

    private static void Return(T e, Stack<T> stack)
    {
        var o = e.SceneObject;
        if (!o.Exists() || !o.ActiveSelf) return;
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorld: true);
        o.SetActive(false);
        stack.Push(e);
    }
}
