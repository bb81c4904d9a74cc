using Skyforge.Engine;
using Skyforge.Game;

namespace ZelTechnologyLibrary.Utilities;

/// <summary>Search, then a hidden unnamed fallback; no messages.</summary>
public abstract class EngineSingleton<T> : Behaviour where T : EngineSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance => SingletonSupport.FindOrCreateHidden(ref _instance);
}
