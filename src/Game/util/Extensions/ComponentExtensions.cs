/*
 * Lets code that holds any component add, fetch or test for another on the same scene object, by
 * forwarding to that component's SceneObject.
 */
using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

public static class ComponentExtensions
{
    public static T AddComponent<T>(this Component component) where T : Component, new() => component.SceneObject.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() => component.SceneObject.GetOrAddComponent<T>();

    public static bool HasComponent<T>(this Component component) where T : Component => component.SceneObject.HasComponent<T>();
}
