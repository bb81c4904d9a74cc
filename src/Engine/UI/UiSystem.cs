namespace Skyforge.Engine.UI;

/// <summary>Canvases, hit-testing and the pointer event path.</summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void ProcessPointer()
    {
    }
}
