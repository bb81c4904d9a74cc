/*
 * Keeps one component of a type in a Slot held by the engine's services. The Instance getter can
 * fill it on demand through FindOrCreateHidden, and Awake fills it when a copy wakes.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Game;

namespace ZelTechnologyLibrary.Utilities;

/// <summary>Search, then a hidden fallback; a waking copy persists first, then claims or destroys itself.</summary>
public abstract class EngineSingletonPersistent<T> : Behaviour where T : EngineSingletonPersistent<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance => SingletonSupport.FindOrCreateHidden(ref SingletonSupport.Engine.Services.Get<Slot>().Value);

    protected override void Awake()
    {
        MarkPersistent(SceneObject);
        ref var instance = ref Engine.Services.Get<Slot>().Value;
        // A stored fallback does not block the newcomer, which simply replaces it in the slot.
        // Only a live, different, non-fallback instance makes the newcomer destroy its object.
        if (instance.Exists() && !ReferenceEquals(instance, this) && !SingletonSupport.IsFallback(instance))
        {
            Destroy(SceneObject);
            return;
        }
        instance = (T)this;
    }
}
