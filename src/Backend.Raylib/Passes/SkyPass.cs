using System.Numerics;
using Raylib_cs;
using Skyforge.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using EColor = Skyforge.Engine.Color;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the sky gradient of the settings and the sun. Draws the dome on the far plane after the opaque scene, so
/// only pixels nothing covered are shaded; depth is tested, not written. Only for cameras that clear to the sky.
/// Turns blending back on for the passes after it.
/// </summary>
internal sealed class SkyPass : RenderPass, IDisposable
{
    private readonly GpuResources gpu;
    private readonly Shader sky;
    private RlMaterial material;
    private readonly int locTop, locHorizon, locBottom, locSun, locSunColor;

    public SkyPass(GpuResources gpu)
    {
        this.gpu = gpu;
        sky = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locTop = RL.GetShaderLocation(sky, "skyTop");
        locHorizon = RL.GetShaderLocation(sky, "skyHorizon");
        locBottom = RL.GetShaderLocation(sky, "skyBottom");
        locSun = RL.GetShaderLocation(sky, "sunDirection");
        locSunColor = RL.GetShaderLocation(sky, "sunColor");
        material = RL.LoadMaterialDefault();
        material.Shader = sky;
    }

    public override string Name => "sky";

    public override void Draw(CameraView view)
    {
        if (view.Camera.ClearMode == CameraClear.Sky)
        {
            var s = view.Settings;
            // The dome's colour is linear in these, so the brightness scales them here rather than per pixel.
            var b = view.Brightness;
            SetVec3(locTop, s.SkyTop * b);
            SetVec3(locHorizon, s.SkyHorizon * b);
            SetVec3(locBottom, s.SkyBottom * b);
            RL.SetShaderValue(sky, locSun, view.SunDirection, ShaderUniformDataType.Vec3);
            SetVec3(locSunColor, view.SunColor * b);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            var cam = view.Camera;
            var radius = MathF.Max(cam.NearClip * 4f, MathF.Min(cam.FarClip * 0.5f, 500f));
            var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(view.CameraPosition);
            RL.DrawMesh(gpu.GetMesh(SkyDome.Mesh), material, Matrix4x4.Transpose(model));
            view.DrawCalls++;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableColorBlend();
    }

    private void SetVec3(int loc, EColor c) => RL.SetShaderValue(sky, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadMaterial(material);
}
