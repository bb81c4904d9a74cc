namespace Skyforge.Engine.Navigation;

/// <summary>Navigation agents moving over the ground.</summary>
public sealed class NavigationSystem
{
    private readonly GameEngine engine;

    internal NavigationSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void Update(float dt)
    {
    }
}
