using Skyforge.Engine;

namespace Skyforge.Packages.Tests;

/// <summary>Receives the by-name damage messages the way the game's flying form does.</summary>
public sealed class DamageSink : Behaviour
{
    public List<int> Damage = new();
    public int Deaths;

    public void ApplyDamage(int damage) => Damage.Add(damage);

    public void OnDead() => Deaths++;
}

public static class TestScenes
{
    public static HeadlessHost Host() => new(new EngineOptions { Seed = 7 });

    /// <summary>An object with a component, created inside a build block so its fields are set before Awake.</summary>
    public static T Make<T>(HeadlessHost host, string name, Vector3 position, Action<T>? setup = null) where T : Component, new()
    {
        T? made = null;
        host.Build(_ =>
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            made = o.AddComponent<T>();
            setup?.Invoke(made);
        });
        return made!;
    }
}
