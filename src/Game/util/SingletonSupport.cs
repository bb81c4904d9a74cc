using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>The engine operations the singleton bases share: search, fallback objects, liveness.</summary>
internal static class SingletonSupport
{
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

    /// <summary>Live, active objects of type T over the loaded scene and the persistent set, in creation order.</summary>
    public static List<T> FindAll<T>() where T : Component => Engine.World.FindObjectsOfType<T>();

    public static T? FindFirst<T>() where T : Component => Engine.World.FindObjectOfType<T>();

    /// <summary>The live instance in <paramref name="slot"/>, else the first found, else a new hidden fallback.</summary>
    public static T FindOrCreateHidden<T>(ref T? slot) where T : Behaviour, new()
    {
        if (!slot.Exists()) slot = FindFirst<T>();
        if (!slot.Exists()) slot = CreateHiddenFallback<T>();
        return slot;
    }

    /// <summary>An unnamed object flagged hidden and never unloaded (hide-and-don't-save), carrying a fresh T.</summary>
    public static T CreateHiddenFallback<T>() where T : Behaviour, new()
    {
        var o = new SceneObject("New Object", Engine) { Hidden = true };
        Component.MarkPersistent(o);
        return o.AddComponent<T>();
    }
}
