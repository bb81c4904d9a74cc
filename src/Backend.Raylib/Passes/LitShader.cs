using System.Numerics;
using Raylib_cs;
using LightPicker = Skyforge.Engine.Rendering.LightPicker;
using LightSlot = Skyforge.Engine.Rendering.LightSlot;

using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using EColor = Skyforge.Engine.Color;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// The lit instanced scene shader and its uniforms: per view (sun, ambient, fog, camera) and per material. Two
/// programs take the same uniforms: lit per pixel, or per vertex where the quality asks for the cheap one. New
/// lighting terms add a uniform here and a line in <see cref="Shaders.SceneFragment"/> (and its per-vertex form).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly LitProgram perPixel;
    private readonly LitProgram perVertex;
    private LitProgram program;
    private Shader shader;
    private RlMaterial material;
    private int locEmission, locSunDir, locSunColor, locAmbient, locGround, locCamPos, locFogColor, locFogParams, locUnlit, locUv;
    private int locLightCount, locLightPos, locLightColor, locLightDir, locBrightness;
    private int locLightMatrix, locShadowParams, locShadowDepth;
    private readonly Vector4[] lightPos = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LightPicker.MaxLights];
    private readonly LightSlot[] viewLights = new LightSlot[LightPicker.MaxLights];
    private int viewLightCount;
    private int uploadedLights;
    private Vector3 viewFog;
    private bool fogOn;
    private readonly ShadowMapTarget idleShadow = new();
    private readonly Texture2D idleShadowTexture;

    public LitShader()
    {
        perPixel = new LitProgram(Shaders.SceneVertex, Shaders.SceneFragment);
        perVertex = new LitProgram(Shaders.SceneVertexLitVertex, Shaders.SceneVertexLitFragment);
        material = RL.LoadMaterialDefault();
        idleShadowTexture = IdleShadowTexture();
        program = perVertex;
        Use(perPixel);
    }

    // Both programs take the same uniforms; the view's quality picks one, and the locations follow it.
    private void Use(LitProgram p)
    {
        if (ReferenceEquals(p, program)) return;
        program = p;
        shader = p.Shader;
        material.Shader = shader;
        (locEmission, locSunDir, locSunColor, locAmbient, locGround) = (p.Emission, p.SunDir, p.SunColor, p.Ambient, p.Ground);
        (locCamPos, locFogColor, locFogParams, locUnlit, locUv) = (p.CamPos, p.FogColor, p.FogParams, p.Unlit, p.Uv);
        (locLightCount, locLightPos, locLightColor, locLightDir, locBrightness) = (p.LightCount, p.LightPos, p.LightColor, p.LightDir, p.Brightness);
        (locLightMatrix, locShadowParams, locShadowDepth) = (p.LightMatrix, p.ShadowParams, p.ShadowDepth);
    }

    public Shader Shader => shader;

    /// <summary>The raylib material that carries the shader and the current albedo colour and texture.</summary>
    public ref RlMaterial Material => ref material;

    public int Location(string uniform) => RL.GetShaderLocation(shader, uniform);

    public void SetView(CameraView view)
    {
        Use(view.Quality.PixelLighting ? perPixel : perVertex);
        var s = view.Settings;
        RL.SetShaderValue(shader, locSunDir, view.SunDirection, ShaderUniformDataType.Vec3);
        SetVec3(locSunColor, view.SunColor);
        SetVec3(locAmbient, s.AmbientColor);
        // Light bounced off the streets: the ambient, darker and warmer, from below.
        SetVec3(locGround, new EColor(s.AmbientColor.R * 0.55f, s.AmbientColor.G * 0.5f, s.AmbientColor.B * 0.45f));
        RL.SetShaderValue(shader, locCamPos, view.CameraPosition, ShaderUniformDataType.Vec3);
        var fc = s.FogColor;
        RL.SetShaderValue(shader, locFogColor, new Vector4(fc.R, fc.G, fc.B, 1f), ShaderUniformDataType.Vec4);
        viewFog = view.Fog;
        RL.SetShaderValue(shader, locFogParams, viewFog, ShaderUniformDataType.Vec3);
        fogOn = true;
        RL.SetShaderValue(shader, locBrightness, view.Brightness, ShaderUniformDataType.Float);
        var picked = view.Lights.Picked;
        picked.CopyTo(viewLights);
        viewLightCount = picked.Length;
        uploadedLights = (1 << viewLightCount) - 1;
        SetLights(uploadedLights);
        SetShadow(view.Shadow);
    }

    // A 1x1 depth map at the far plane (nothing in shadow), of the kind the shadow samplers expect; a white image
    // where the driver has no depth targets (the shaders then never read it).
    private Texture2D IdleShadowTexture()
    {
        if (idleShadow.Ensure(1))
        {
            var previous = Rlgl.GetActiveFramebuffer();
            Rlgl.EnableFramebuffer(idleShadow.Framebuffer);
            Rlgl.ClearScreenBuffers();
            if (previous == 0) Rlgl.DisableFramebuffer();
            else Rlgl.EnableFramebuffer(previous);
            return new Texture2D { Id = idleShadow.Texture, Width = 1, Height = 1, Mipmaps = 1 };
        }
        var white = RL.GenImageColor(1, 1, RlColor.White);
        var texture = RL.LoadTextureFromImage(white);
        RL.UnloadImage(white);
        return texture;
    }

    // Only the per-pixel program reads the shadow maps (the shadow pass draws none for the other).
    private unsafe void SetShadow(ShadowMapView? map)
    {
        ref var slot = ref material.Maps[(int)MaterialMapIndex.Metalness];
        ref var movingSlot = ref material.Maps[(int)MaterialMapIndex.Normal];
        if (map is null)
        {
            // A real texture even then: a software rasteriser samples a unit with nothing bound through a slow
            // path, which made per-pixel lighting without a map a third slower than with one.
            slot.Texture = idleShadowTexture;
            movingSlot.Texture = idleShadowTexture;
            RL.SetShaderValue(shader, locShadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
            return;
        }
        slot.Texture = new Texture2D { Id = map.Texture, Width = map.Resolution, Height = map.Resolution, Mipmaps = 1 };
        movingSlot.Texture = new Texture2D { Id = map.MovingTexture, Width = map.MovingResolution, Height = map.MovingResolution, Mipmaps = 1 };
        RL.SetShaderValueMatrix(shader, locLightMatrix, map.WorldToClip);
        // Read the map about a texel off the surface.
        RL.SetShaderValue(shader, locShadowParams, new Vector4(map.Filter, map.TexelSize, map.Resolution, map.Distance), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locShadowDepth, new Vector4(map.TexelSize, 1f / MathF.Max(map.DepthRange, 1e-3f), map.MovingResolution, 0f), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Narrows the view's lights to those that reach the box (a draw's visible instances): every pixel pays for each
    /// light in the loop, even one too far away to add anything, so a block far from any light loops over none.
    /// </summary>
    public void UseLightsNear(Vector3 min, Vector3 max)
    {
        var mask = 0;
        for (var i = 0; i < viewLightCount; i++)
        {
            ref readonly var l = ref viewLights[i];
            if ((Vector3.Clamp(l.Position, min, max) - l.Position).LengthSquared() < l.Range * l.Range) mask |= 1 << i;
        }
        if (mask == uploadedLights) return;
        uploadedLights = mask;
        SetLights(mask);
    }

    private unsafe void SetLights(int mask)
    {
        var n = 0;
        for (var i = 0; i < viewLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            ref readonly var l = ref viewLights[i];
            lightPos[n] = new Vector4(l.Position, l.Range);
            lightColor[n] = new Vector4(l.Color, 0f);
            lightDir[n] = new Vector4(l.Direction, l.CosHalfAngle);
            n++;
        }
        RL.SetShaderValue(shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = lightPos) RL.SetShaderValueV(shader, locLightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightColor) RL.SetShaderValueV(shader, locLightColor, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightDir) RL.SetShaderValueV(shader, locLightDir, p, ShaderUniformDataType.Vec4, n);
    }

    public void SetMaterial(Skyforge.Engine.Rendering.Material mat, Texture2D texture)
    {
        RL.SetShaderValue(shader, locUv, new Vector4(mat.Tiling.X, mat.Tiling.Y, mat.Offset.X, mat.Offset.Y), ShaderUniformDataType.Vec4);
        var e = mat.EmissionColor;
        RL.SetShaderValue(shader, locEmission, new Vector4(e.R, e.G, e.B, 0f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (mat.ReceiveFog != fogOn)
        {
            fogOn = mat.ReceiveFog;
            RL.SetShaderValue(shader, locFogParams, fogOn ? viewFog : Vector3.Zero, ShaderUniformDataType.Vec3);
        }
        var c0 = mat.BaseColor;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c0.R8, c0.G8, c0.B8, c0.A8);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }
    }

    private void SetVec3(int loc, EColor c) => RL.SetShaderValue(shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The map array and the shader are ours; the textures belong to the cache and the shadow pass.
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        }
        material.Shader = perPixel.Shader;
        RL.UnloadMaterial(material);
        if (idleShadow.Ready) idleShadow.Dispose();
        else RL.UnloadTexture(idleShadowTexture);
        RL.UnloadShader(perVertex.Shader);
    }

    private sealed class LitProgram
    {
        public LitProgram(string vertex, string fragment)
        {
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform"); }
            Emission = Loc("emission");
            SunDir = Loc("sunDirection");
            SunColor = Loc("sunColor");
            Ambient = Loc("ambientColor");
            Ground = Loc("groundColor");
            CamPos = Loc("cameraPosition");
            FogColor = Loc("fogColor");
            FogParams = Loc("fogParams");
            Unlit = Loc("unlit");
            Uv = Loc("uvTransform");
            LightCount = Loc("lightCount");
            LightPos = Loc("lightPosRange");
            LightColor = Loc("lightColor");
            LightDir = Loc("lightDirCone");
            Brightness = Loc("brightness");
            LightMatrix = Loc("lightMatrix");
            ShadowParams = Loc("shadowParams");
            ShadowDepth = Loc("shadowDepth");
            // The shadow maps ride in the material's second and third map slots, which a draw binds to texture
            // units 1 and 2.
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
                Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("shadowMapMoving");
            }
        }

        public Shader Shader { get; }

        public int Emission { get; }
        public int SunDir { get; }
        public int SunColor { get; }
        public int Ambient { get; }
        public int Ground { get; }
        public int CamPos { get; }
        public int FogColor { get; }
        public int FogParams { get; }
        public int Unlit { get; }
        public int Uv { get; }
        public int LightCount { get; }
        public int LightPos { get; }
        public int LightColor { get; }
        public int LightDir { get; }
        public int Brightness { get; }
        public int LightMatrix { get; }
        public int ShadowParams { get; }
        public int ShadowDepth { get; }

        private int Loc(string name) => RL.GetShaderLocation(Shader, name);
    }
}
