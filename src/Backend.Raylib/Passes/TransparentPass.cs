using Raylib_cs;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the view's transparent groups (far first). Blends by alpha over the scene, tests depth without writing
/// it, so overlapping glass does not cut holes in itself.
/// </summary>
internal sealed class TransparentPass(LitShader lit, BatchDrawer drawer) : RenderPass
{
    public override string Name => "transparent";

    public override void Draw(CameraView view)
    {
        var transparent = view.Visible.Transparent;
        if (transparent.Count == 0) return;
        // Its own view uniforms, so the pass also stands when the opaque pass is switched off.
        lit.SetView(view);
        Rlgl.DisableDepthMask();
        drawer.Begin();
        for (var i = 0; i < transparent.Count; i++) drawer.Draw(transparent[i], view);
        drawer.End();
        Rlgl.EnableDepthMask();
    }
}
