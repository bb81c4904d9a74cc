using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Scene-scoped manager: found in the loaded scenes on first access, else a hidden fallback is created.</summary>
public abstract class BehaviourSingleton<T> : Behaviour where T : BehaviourSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    // One held instance per engine, so games side by side never see each other's manager.
    private static ref T? _instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance
    {
        get
        {
            // A real copy is kept without searching again; while only the fallback is held, every access looks for a
            // real manager that a later scene may have brought.
            if (_instance.Exists() && !SingletonSupport.IsFallback(_instance)) return _instance;
            var real = SingletonSupport.FirstReal(SingletonSupport.FindAll<T>(), out var count);
            if (real is not null)
            {
                if (count > 1)
                    SingletonSupport.Engine.Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
                return _instance = real;
            }
            return _instance = SingletonSupport.FallbackFor(_instance);
        }
    }
}
