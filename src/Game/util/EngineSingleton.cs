/*
 * Gives a component type a static Instance whose getter passes the running engine's stored slot by
 * reference to SingletonSupport.FindOrCreateHidden, so the found or created copy is remembered per
 * engine and not in a static field.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Game;

namespace ZelTechnologyLibrary.Utilities;

/// <summary>Search, then a hidden unnamed fallback; no messages.</summary>
public abstract class EngineSingleton<T> : Behaviour where T : EngineSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance => SingletonSupport.FindOrCreateHidden(ref SingletonSupport.Engine.Services.Get<Slot>().Value);
}
