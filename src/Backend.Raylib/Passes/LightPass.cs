using Raylib_cs;
using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the opaque draws the opaque pass left for it (<see cref="LightDraws"/>), the view's lights and fog. Draws
/// each again with only the point and spot lights' share, added onto the colour (alpha and depth untouched, depth
/// tested equal or nearer), each clipped to the screen box of the lights that reach it, so only pixels a light can
/// reach pay for the loop over them (the opaque pass empties the list as it starts). Leaves blending off and the
/// scissor as the camera set it.
/// </summary>
internal sealed class LightPass(BatchDrawer drawer, LightDraws draws) : RenderPass
{
    public override string Name => "lights";

    public override bool IsOn(QualitySettings quality) => quality.PixelLighting;

    public override void Draw(CameraView view)
    {
        if (draws.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.DisableDepthMask();
        Rlgl.EnableScissorTest();
        drawer.DrawLights(draws, view);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableColorBlend();
        var p = view.Pixels;
        if (view.Partial) Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
        else Rlgl.DisableScissorTest();
    }
}
