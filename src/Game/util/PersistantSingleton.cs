/*
 * Gives a behaviour type one shared instance per engine, found or made on demand. Instance returns
 * the cached object while it exists; otherwise it searches the world, and creates a persistent
 * object if the search finds nothing. The cache and the quitting flag live in a Slot in the
 * engine's services, and a lock covers the whole lookup so that two threads cannot both create an
 * instance.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Locked search, then a named persistent fallback. A copy found in a scene dies with its scene.</summary>
public abstract class PersistantSingleton<T> : Behaviour where T : PersistantSingleton<T>, new()
{
    /// <summary>
    /// Nested in a generic class, so it is a separate type for each T, and singleton types do not
    /// share a slot.
    /// </summary>
    private sealed class Slot
    {
        public T? Value;
        public bool ApplicationIsQuitting;
    }

    private static readonly object _lock = new();

    /// <summary>
    /// Returned by reference, so assigning to _instance writes straight into the slot.
    /// </summary>
    private static ref T? _instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    /// <summary>Set once any instance was destroyed in this run; this variant never reads it.</summary>
    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static bool ApplicationIsQuitting => SingletonSupport.Engine.Services.Get<Slot>().ApplicationIsQuitting;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance.Exists()) return _instance;
                var log = SingletonSupport.Engine.Log;
                _instance = SingletonSupport.FindFirst<T>();
                // Counted only when the cache had no live instance. With duplicates, the error is
                // logged and the one already found stays cached and is returned.
                if (SingletonSupport.Engine.World.CountObjectsOfType<T>() > 1)
                {
                    log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance!;
                }
                if (!_instance.Exists())
                {
                    // Reached only when the search found nothing; objects found in a scene are not
                    // marked persistent.
                    var o = new SceneObject("New Object", SingletonSupport.Engine);
                    _instance = o.AddComponent<T>();
                    o.Name = "(singleton) " + typeof(T).FullName;
                    MarkPersistent(o);
                    log.Info("[Singleton] An instance of " + typeof(T).FullName + " is needed in the scene, so '" + o + "' was created as a persistent object.");
                }
                else
                {
                    log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>
    /// Any destroyed copy sets the flag, and nothing here clears it. A subclass that overrides this
    /// must call the base for the flag to be set.
    /// </summary>
    protected override void OnDestroyed() => Engine.Services.Get<Slot>().ApplicationIsQuitting = true;
}
