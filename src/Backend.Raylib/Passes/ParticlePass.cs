using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the engine's particle systems, the view's fog and the quality's particle amount. Soft blended discs,
/// depth tested but not written. Off when the quality asks for no particles at all.
/// </summary>
internal sealed class ParticlePass(ParticleDrawer drawer) : RenderPass
{
    public override string Name => "particles";

    public override bool IsOn(QualitySettings quality) => quality.ParticleAmount > 0f;

    public override void Draw(CameraView view)
    {
        if (view.Camera.StaticOnly) return;
        drawer.Draw(view);
        view.DrawCalls += drawer.Calls;
        view.Instances += drawer.Drawn;
    }
}
