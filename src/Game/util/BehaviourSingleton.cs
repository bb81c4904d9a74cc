using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Scene-scoped manager: found in the loaded scenes on first access, else a hidden fallback is created.</summary>
public abstract class BehaviourSingleton<T> : Behaviour where T : BehaviourSingleton<T>, new()
{
    private static T? _instance;

    // The hidden fallback never unloads; without this it would shadow the real manager of every later scene.
    private static bool holdsFallback;

    public static T Instance
    {
        get
        {
            if (_instance.Exists())
            {
                if (!holdsFallback) return _instance;
                var real = SceneCopyOtherThan(_instance);
                if (real is null) return _instance;
                holdsFallback = false;
                return _instance = real;
            }
            holdsFallback = false;
            var found = SingletonSupport.FindAll<T>();
            if (found.Count > 0)
            {
                _instance = found[0];
                if (found.Count > 1)
                    SingletonSupport.Engine.Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
            }
            if (!_instance.Exists())
            {
                _instance = SingletonSupport.CreateHiddenFallback<T>();
                holdsFallback = true;
            }
            return _instance;
        }
    }

    private static T? SceneCopyOtherThan(T fallback)
    {
        foreach (var found in SingletonSupport.FindAll<T>())
            if (!ReferenceEquals(found, fallback)) return found;
        return null;
    }
}
