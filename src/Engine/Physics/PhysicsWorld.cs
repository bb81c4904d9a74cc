namespace Skyforge.Engine.Physics;

/// <summary>Rigid bodies, colliders, contacts and queries (to be filled in).</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>One physics step: integrate bodies, resolve against static colliders, raise contact callbacks.</summary>
    internal void Simulate(float dt)
    {
    }
}
