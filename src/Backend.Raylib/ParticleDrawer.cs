using Skyforge.Engine;
using Camera = Skyforge.Engine.Rendering.Camera;

namespace Skyforge.Backend.Raylib;

/// <summary>Camera-facing billboards for the engine's particles.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly GpuResources gpu;

    public ParticleDrawer(GpuResources gpu) => this.gpu = gpu;

    public void Draw(GameEngine engine, Camera cam, System.Numerics.Vector3 cameraPosition)
    {
        _ = gpu;
        _ = engine;
        _ = cam;
        _ = cameraPosition;
    }

    public void Dispose()
    {
    }
}
