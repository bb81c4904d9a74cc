namespace Skyforge.Engine.Particles;

/// <summary>All particle systems.</summary>
public sealed class ParticleSystemManager
{
    private readonly GameEngine engine;

    internal ParticleSystemManager(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void Update(float dt)
    {
    }
}
