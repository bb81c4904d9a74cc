/*
 * Looks up components on a scene object, judging presence by Exists(), so GetOrAddComponent adds a
 * new one only when that check fails.
 */
using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

public static class GameObjectExtensions
{
    public static T GetOrAddComponent<T>(this SceneObject gameObject) where T : Component, new()
    {
        var existing = gameObject.GetComponent<T>();
        return existing.Exists() ? existing : gameObject.AddComponent<T>();
    }

    public static bool HasComponent<T>(this SceneObject gameObject) where T : Component => gameObject.GetComponent<T>().Exists();
}
