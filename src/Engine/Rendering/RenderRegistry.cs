namespace Skyforge.Engine.Rendering;

/// <summary>What the window backend draws: cameras, lights, renderers.</summary>
public sealed class RenderRegistry
{
    private readonly GameEngine engine;

    internal RenderRegistry(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;
}
