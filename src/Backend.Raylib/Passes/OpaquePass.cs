using Raylib_cs;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the view's opaque groups (near first), its light and fog. Writes colour and depth with blending off, so
/// an opaque surface replaces what is behind it whatever alpha its texture has. Leaves blending off, and in
/// <see cref="LightDraws"/> the draws whose point and spot lights the light pass adds.
/// </summary>
internal sealed class OpaquePass(LitShader lit, BatchDrawer drawer, LightDraws lightDraws) : RenderPass
{
    public override string Name => "opaque";

    public override void Draw(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        lit.SetView(view);
        var opaque = view.Visible.Opaque;
        lightDraws.Clear();
        drawer.Begin();
        for (var i = 0; i < opaque.Count; i++) drawer.Draw(opaque[i], view, lightDraws);
        drawer.End();
    }
}
