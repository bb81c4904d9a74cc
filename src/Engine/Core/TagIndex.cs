namespace Skyforge.Engine;

/// <summary>
/// The live objects of each tag (all but "Untagged", which is found by walking), kept as tags are set, so a find
/// by tag touches only the objects that carry it. Destroyed objects are dropped lazily, when their tag is looked up
/// or a scene goes. Order: scene objects before persistent ones, each in creation order.
/// </summary>
internal sealed class TagIndex
{
    public const string Untagged = "Untagged";

    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o)
    {
        if (o.tagIndexed || o.IsTemplate || o.IsDestroyed || o.Tag == Untagged) return;
        o.tagIndexed = true;
        Insert(o);
    }

    public void Retag(SceneObject o, string oldTag)
    {
        if (o.tagIndexed)
        {
            o.tagIndexed = false;
            if (byTag.TryGetValue(oldTag, out var old)) old.Remove(o);
        }
        Add(o);
    }

    /// <summary>Appends the active objects tagged <paramref name="tag"/>; false when the tag is not indexed.</summary>
    public bool Find(string tag, List<SceneObject> into)
    {
        if (tag == Untagged) return false;
        if (!byTag.TryGetValue(tag, out var list)) return true;
        Sweep(list);
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.staged && !o.IsPersistent) into.Add(o);
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.staged && o.IsPersistent) into.Add(o);
        return true;
    }

    /// <summary>The first active object tagged <paramref name="tag"/> in <see cref="Find"/>'s order.</summary>
    public SceneObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        SceneObject? persistent = null;
        foreach (var o in list)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.staged) continue;
            if (!o.IsPersistent) return o;
            persistent ??= o;
        }
        return persistent;
    }

    /// <summary>Forgets destroyed objects (after a scene was torn down).</summary>
    public void SweepAll()
    {
        foreach (var list in byTag.Values) Sweep(list);
    }

    private static void Sweep(List<SceneObject> list)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var o = list[r];
            if (o.IsDestroyed) { o.tagIndexed = false; continue; }
            list[w++] = o;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void Insert(SceneObject o)
    {
        if (!byTag.TryGetValue(o.Tag, out var list))
        {
            list = new List<SceneObject>();
            byTag.Add(o.Tag, list);
        }
        // Nearly always the newest object; otherwise keep creation order.
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > o.Id) i--;
        list.Insert(i, o);
    }
}
