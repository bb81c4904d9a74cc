namespace Skyforge.Packages.Common;

/// <summary>
/// Spent effects of one kind, switched off and kept for the next shot, so steady combat makes no new objects.
/// One per engine (in its services). A copy destroyed meanwhile (a scene change, a parent that went) is dropped.
/// </summary>
public sealed class EffectPool<T> where T : Behaviour
{
    private readonly Stack<T> free = new();

    public int FreeCount => free.Count;

    /// <summary>A switched-off copy ready for reuse, or null when a new one has to be made.</summary>
    public T? Take()
    {
        while (free.TryPop(out var e))
            if (e.Exists() && !e.SceneObject.ActiveSelf) return e;
        return null;
    }

    /// <summary>Switches the copy off, off any parent, and keeps it.</summary>
    public void Return(T e)
    {
        var o = e.SceneObject;
        if (!o.Exists() || !o.ActiveSelf) return;
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorld: true);
        o.SetActive(false);
        free.Push(e);
    }
}
