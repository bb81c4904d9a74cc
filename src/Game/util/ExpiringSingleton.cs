/*
 * Finds or creates one component per engine and stores it in a Slot, together with a flag that
 * OnDestroyed sets. The Instance getter reads the flag first, then looks for a live stored copy,
 * then searches, and creates a new object last.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>As <see cref="PersistantSingleton{T}"/>, but answers nothing for the rest of the run once any instance was destroyed.</summary>
public abstract class ExpiringSingleton<T> : Behaviour where T : ExpiringSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
        public bool ApplicationIsQuitting;
    }

    /// <summary>
    /// A static field of a generic class exists once per T, so different singleton types do not
    /// block each other.
    /// </summary>
    private static readonly object _lock = new();

    /// <summary>
    /// Returned by reference, so assigning to it in the getter writes straight into the engine's
    /// slot.
    /// </summary>
    private static ref T? _instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T? Instance
    {
        get
        {
            if (SingletonSupport.Engine.Services.Get<Slot>().ApplicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance.Exists()) return _instance;
                _instance = SingletonSupport.FindFirst<T>();
                if (!_instance.Exists())
                {
                    var o = new SceneObject("New Object", SingletonSupport.Engine);
                    _instance = o.AddComponent<T>();
                    o.Name = "(singleton) " + typeof(T).FullName;
                }
                return _instance;
            }
        }
    }

    /// <summary>
    /// Set even when the destroyed copy was not the stored one.
    /// </summary>
    protected override void OnDestroyed() => Engine.Services.Get<Slot>().ApplicationIsQuitting = true;
}
