namespace Skyforge.Engine.Audio;

/// <summary>Audio sources, the listener and the global volume.</summary>
public sealed class AudioSystem
{
    private readonly GameEngine engine;

    internal AudioSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void Update(float dt)
    {
    }

    internal void Shutdown()
    {
    }
}
