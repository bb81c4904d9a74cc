using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>The engine operations the singleton bases share: search, fallback objects, liveness.</summary>
internal static class SingletonSupport
{
    /// <summary>The running thread's engine, through which every static <c>Instance</c> resolves.</summary>
    public static GameEngine Engine => GameEngine.RequireCurrent();

    public static T? Live<T>(T? value) where T : Component => value.Exists() ? value : null;

    /// <summary>
    /// Makes a waking behaviour the one live instance and keeps its object across scene loads; a later copy destroys
    /// its own object instead. False for such a copy.
    /// </summary>
    public static bool ClaimPersistent<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot.Exists() && !ReferenceEquals(slot, self))
        {
            Component.Destroy(self.SceneObject);
            return false;
        }
        slot = self;
        Component.MarkPersistent(self.SceneObject);
        return true;
    }

    /// <summary>
    /// Live, active objects of type T over the loaded scene and the persistent set, in creation order. The list is the
    /// engine's one scratch list for T (a held fallback searches on every access): read it before the next search.
    /// </summary>
    public static List<T> FindAll<T>() where T : Component
    {
        var engine = Engine;
        var found = engine.Services.Get<SearchScratch<T>>().Items;
        found.Clear();
        engine.World.FindObjectsOfType(found);
        return found;
    }

    private sealed class SearchScratch<T>
    {
        public readonly List<T> Items = [];
    }

    public static T? FindFirst<T>() where T : Component => Engine.World.FindObjectOfType<T>();

    /// <summary>The live instance in <paramref name="slot"/>, else the first found, else a new hidden fallback.</summary>
    public static T FindOrCreateHidden<T>(ref T? slot) where T : Behaviour, new()
    {
        if (slot.Exists() && !IsFallback(slot)) return slot;
        var real = FirstReal(FindAll<T>(), out _);
        if (real is not null) return slot = real;
        return slot = FallbackFor(slot);
    }

    /// <summary>
    /// The hidden fallback never unloads, so a search would keep finding it first; it is told apart by its object's
    /// hidden flag rather than by a remembered flag, which a dead reference or a new search would lose.
    /// </summary>
    public static bool IsFallback(Component c) => c.SceneObject.Hidden;

    /// <summary>The first found copy that is not a fallback; <paramref name="realCount"/> counts them all.</summary>
    public static T? FirstReal<T>(List<T> found, out int realCount) where T : Component
    {
        T? first = null;
        realCount = 0;
        foreach (var c in found)
        {
            if (IsFallback(c)) continue;
            realCount++;
            first ??= c;
        }
        return first;
    }

    /// <summary>The fallback already held or still alive from earlier, else a new one: never a second copy.</summary>
    public static T FallbackFor<T>(T? slot) where T : Behaviour, new()
    {
        if (slot.Exists()) return slot;
        foreach (var c in FindAll<T>())
            if (IsFallback(c)) return c;
        return CreateHiddenFallback<T>();
    }

    /// <summary>An unnamed object flagged hidden and never unloaded (hide-and-don't-save), carrying a fresh T.</summary>
    public static T CreateHiddenFallback<T>() where T : Behaviour, new()
    {
        var o = new SceneObject("New Object", Engine) { Hidden = true };
        Component.MarkPersistent(o);
        return o.AddComponent<T>();
    }
}
