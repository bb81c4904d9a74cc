using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Scene-scoped manager: found in the loaded scenes on first access, else a hidden fallback is created.</summary>
public abstract class BehaviourSingleton<T> : Behaviour where T : BehaviourSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            var found = SingletonSupport.FindAll<T>();
            if (found.Count > 0)
            {
                _instance = found[0];
                if (found.Count > 1)
                    SingletonSupport.Engine.Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
            }
            if (!_instance.Exists()) _instance = SingletonSupport.CreateHiddenFallback<T>();
            return _instance;
        }
    }
}
