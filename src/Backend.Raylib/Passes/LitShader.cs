using System.Numerics;
using Raylib_cs;
using LightPicker = Skyforge.Engine.Rendering.LightPicker;
using LightSlot = Skyforge.Engine.Rendering.LightSlot;

using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using EColor = Skyforge.Engine.Color;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// The lit instanced scene shader and its uniforms: per view (sun, ambient, fog, camera) and per material. Its
/// programs take the same uniforms: per vertex where the quality asks for the cheap one, else split: the sun and
/// sky per vertex, the sun's shadow share and the point and spot lights per pixel (built once per shadow edge
/// filter, and once reading no map at all; without the lights for draws none reach). A view sets its uniforms on the programs it may use; each draw then picks the cheapest program that
/// draws it the same (<see cref="UseProgramFor"/>). New lighting terms add a uniform here and a line in each
/// scene shader.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly LitProgram perVertex;
    // With the point and spot lights per pixel, by shadow edge filter: 0 reads no map, 1 bilinear, 2 the wide box.
    private readonly LitProgram[] perPixel = new LitProgram[3];
    // Without them, by shadow edge filter too; 0 is the per-vertex program (no map read, so nothing is left per pixel).
    private readonly LitProgram[] split = new LitProgram[3];
    // The light pass's: only the point and spot lights, added over what the opaque pass drew.
    private readonly LitProgram lightAdd;
    private LitProgram program;
    // The view's choices: for groups some light reaches, within the map's reach and past it; then for the others.
    private LitProgram shadowed;
    private LitProgram unshadowed;
    private LitProgram shadowedSunOnly;
    private LitProgram unshadowedSunOnly;
    // The maps the shadow-reading programs sample on units 1 and 2 (idle ones when the view has none).
    private uint shadowTexture;
    private uint movingShadowTexture;
    private readonly LightSlot[] viewLights = new LightSlot[LightPicker.MaxLights];
    private readonly Vector4[] lightPos = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LightPicker.MaxLights];
    private int viewLightCount;
    private Vector3 viewFog;
    private Vector3 shadowFrom;
    private float shadowReach;
    private readonly ShadowMapTarget idleShadow = new();
    private readonly Texture2D idleShadowTexture;

    public LitShader()
    {
        perVertex = new LitProgram(Shaders.SceneVertexLitVertex, Shaders.SceneVertexLitFragment, readsShadowMaps: false);
        split[0] = perVertex;
        for (var f = 1; f < split.Length; f++)
            split[f] = new LitProgram(Shaders.SceneSplitVertexWith(false), Shaders.SceneSplitFragmentWith(f, false), readsShadowMaps: true);
        for (var f = 0; f < perPixel.Length; f++)
            perPixel[f] = new LitProgram(Shaders.SceneSplitVertexWith(true), Shaders.SceneSplitFragmentWith(f, true), readsShadowMaps: true);
        lightAdd = new LitProgram(Shaders.SceneLightAddVertex, Shaders.SceneLightAddFragment, readsShadowMaps: false);
        idleShadowTexture = IdleShadowTexture();
        shadowTexture = movingShadowTexture = idleShadowTexture.Id;
        program = shadowed = unshadowed = perPixel[0];
        shadowedSunOnly = unshadowedSunOnly = perVertex;
    }

    public void SetView(CameraView view)
    {
        var map = view.Shadow;
        // A flat face's sun and sky light is the same worked out per vertex: only the texture, the shadow lookups, the
        // point and spot lights (where some reach) and the fog are left per pixel.
        unshadowedSunOnly = perVertex;
        if (!view.Quality.PixelLighting) shadowed = unshadowed = shadowedSunOnly = perVertex;
        else
        {
            var filter = map is null ? 0 : Math.Clamp(map.Filter, 1, perPixel.Length - 1);
            unshadowed = perPixel[0];
            shadowed = perPixel[filter];
            shadowedSunOnly = split[filter];
        }
        shadowFrom = view.CameraPosition;
        shadowReach = map?.Distance ?? 0f;
        var picked = view.Lights.Picked;
        picked.CopyTo(viewLights);
        viewLightCount = picked.Length;
        viewFog = view.Fog;
        SetView(view, perVertex);
        if (!ReferenceEquals(unshadowed, perVertex)) SetView(view, unshadowed);
        if (!ReferenceEquals(shadowed, unshadowed)) SetView(view, shadowed);
        if (!ReferenceEquals(shadowedSunOnly, perVertex)) SetView(view, shadowedSunOnly);
        if (view.Quality.PixelLighting) SetView(view, lightAdd);
        program = unshadowed;
        SetShadow(map);
    }

    private void SetView(CameraView view, LitProgram p)
    {
        var shader = p.Shader;
        var s = view.Settings;
        RL.SetShaderValue(shader, p.SunDir, view.SunDirection, ShaderUniformDataType.Vec3);
        SetVec3(shader, p.SunColor, view.SunColor);
        SetVec3(shader, p.Ambient, s.AmbientColor);
        // Light bounced off the streets: the ambient, darker and warmer, from below.
        SetVec3(shader, p.Ground, new EColor(s.AmbientColor.R * 0.55f, s.AmbientColor.G * 0.5f, s.AmbientColor.B * 0.45f));
        RL.SetShaderValue(shader, p.CamPos, view.CameraPosition, ShaderUniformDataType.Vec3);
        var fc = s.FogColor;
        RL.SetShaderValue(shader, p.FogColor, new Vector4(fc.R, fc.G, fc.B, 1f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, p.FogParams, viewFog, ShaderUniformDataType.Vec3);
        p.FogOn = true;
        RL.SetShaderValue(shader, p.Brightness, view.Brightness, ShaderUniformDataType.Float);
        p.UploadedLights = (1 << viewLightCount) - 1;
        Rlgl.EnableShader(shader.Id);
        SetLights(p, p.UploadedLights);
    }

    /// <summary>
    /// Picks the program for a draw of the material whose visible instances lie in the box, reached by the
    /// <paramref name="lights"/> of <see cref="LightsNear"/>: the one reading the shadow map only when part of the box
    /// is nearer the camera than the map's shadows reach (past it they have faded out, and a software rasteriser
    /// would still pay for every lookup of every pixel); where no point or spot light reaches the box, the split or
    /// per-vertex program; an unlit material takes the per-vertex program, which gives it the same colour without the
    /// lighting it ignores.
    /// </summary>
    public void UseProgramFor(Skyforge.Engine.Rendering.Material mat, Vector3 min, Vector3 max, int lights)
    {
        var near = (Vector3.Clamp(shadowFrom, min, max) - shadowFrom).LengthSquared() < shadowReach * shadowReach;
        if (mat.Unlit) program = perVertex;
        else if (lights == 0) program = near ? shadowedSunOnly : unshadowedSunOnly;
        else program = near ? shadowed : unshadowed;
    }

    /// <summary>Picks the light pass's program, which adds only the point and spot lights' share over a drawn surface.</summary>
    public void UseLightAdd() => program = lightAdd;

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

    // Only the programs that filter a map read it (the shadow pass draws none for the others).
    private void SetShadow(ShadowMapView? map)
    {
        if (map is null || ReferenceEquals(shadowed, unshadowed))
        {
            // A real texture even then: a software rasteriser samples a unit with nothing bound through a slow
            // path, which made per-pixel lighting without a map a third slower than with one.
            shadowTexture = movingShadowTexture = idleShadowTexture.Id;
            return;
        }
        shadowTexture = map.Texture;
        movingShadowTexture = map.MovingTexture;
        SetShadow(shadowed, map);
        if (!ReferenceEquals(shadowedSunOnly, perVertex)) SetShadow(shadowedSunOnly, map);
    }

    private static void SetShadow(LitProgram p, ShadowMapView map)
    {
        var shader = p.Shader;
        RL.SetShaderValueMatrix(shader, p.LightMatrix, map.WorldToClip);
        // Read the map about a texel off the surface.
        RL.SetShaderValue(shader, p.ShadowParams, new Vector4(map.Filter, map.TexelSize, map.Resolution, map.Distance), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, p.ShadowDepth, new Vector4(map.TexelSize, 1f / MathF.Max(map.DepthRange, 1e-3f), map.MovingResolution, 5f / MathF.Max(map.Distance, 1e-3f)), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Makes the current program the one in use for the next draw, with the shadow maps on their units where it
    /// reads them. The per-draw uniforms below go to the program in use.
    /// </summary>
    public void Bind(InstancedDraw gl)
    {
        var p = program;
        gl.UseProgram(p.Gl);
        if (!p.ReadsShadowMaps) return;
        gl.BindTexture(1, shadowTexture);
        gl.BindTexture(2, movingShadowTexture);
    }

    /// <summary>
    /// Narrows the program in use to the view's <paramref name="lights"/> of <see cref="LightsNear"/>: every pixel pays
    /// for each light in the loop, even one too far away to add anything, so a block far from any light loops over none.
    /// </summary>
    public void UseLights(int lights)
    {
        if (lights == program.UploadedLights) return;
        program.UploadedLights = lights;
        SetLights(program, lights);
    }

    /// <summary>Which of the view's lights reach the box (a bit per light).</summary>
    public int LightsNear(Vector3 min, Vector3 max)
    {
        var mask = 0;
        for (var i = 0; i < viewLightCount; i++)
        {
            var (centre, radius) = viewLights[i].Reach;
            if ((Vector3.Clamp(centre, min, max) - centre).LengthSquared() < radius * radius) mask |= 1 << i;
        }
        return mask;
    }

    // On the program in use.
    private unsafe void SetLights(LitProgram p, int mask)
    {
        var n = 0;
        for (var i = 0; i < viewLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            ref readonly var l = ref viewLights[i];
            var (scale, offset) = ConeEdge(l);
            lightPos[n] = new Vector4(l.Position, 1f / MathF.Max(l.Range * l.Range, 1e-6f));
            lightColor[n] = new Vector4(l.Color, scale);
            lightDir[n] = new Vector4(l.Direction, offset);
            n++;
        }
        Rlgl.SetUniform(p.LightCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (n == 0) return;
        fixed (Vector4* q = lightPos) Rlgl.SetUniform(p.LightPos, q, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* q = lightColor) Rlgl.SetUniform(p.LightColor, q, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* q = lightDir) Rlgl.SetUniform(p.LightDir, q, (int)ShaderUniformDataType.Vec4, n);
    }

    /// <summary>
    /// The spot's soft edge as the shaders take it: t = cos(angle off the axis) · scale + offset, clamped to 0..1, is
    /// 0 at the cone's edge and 1 a quarter of the way in from it; a point light's (0, 1) lets all of it through.
    /// </summary>
    public static (float Scale, float Offset) ConeEdge(in LightSlot light)
    {
        if (!light.IsSpot) return (0f, 1f);
        var edge = light.CosHalfAngle;
        var scale = 1f / MathF.Max(0.25f * (1f - edge), 1e-4f);
        return (scale, -edge * scale);
    }

    /// <summary>The material's uniforms on the program in use (each sent only when it differs from what the program holds) and its texture on unit 0.</summary>
    public unsafe void SetMaterial(Skyforge.Engine.Rendering.Material mat, Texture2D texture, InstancedDraw gl)
    {
        var p = program;
        var uv = new Vector4(mat.Tiling.X, mat.Tiling.Y, mat.Offset.X, mat.Offset.Y);
        if (uv != p.UvSent)
        {
            p.UvSent = uv;
            Rlgl.SetUniform(p.Uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        }
        var e = mat.EmissionColor;
        var emission = new Vector4(e.R, e.G, e.B, 0f);
        if (emission != p.EmissionSent)
        {
            p.EmissionSent = emission;
            Rlgl.SetUniform(p.Emission, &emission, (int)ShaderUniformDataType.Vec4, 1);
        }
        var unlit = mat.Unlit ? 1f : 0f;
        if (unlit != p.UnlitSent)
        {
            p.UnlitSent = unlit;
            Rlgl.SetUniform(p.Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
        }
        if (mat.ReceiveFog != p.FogOn)
        {
            p.FogOn = mat.ReceiveFog;
            var fog = p.FogOn ? viewFog : Vector3.Zero;
            Rlgl.SetUniform(p.FogParams, &fog, (int)ShaderUniformDataType.Vec3, 1);
        }
        // As bytes first, as the library's colour is: the same albedo to the last bit.
        var c0 = mat.BaseColor;
        var c = new RlColor(c0.R8, c0.G8, c0.B8, c0.A8);
        var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (colour != p.ColourSent)
        {
            p.ColourSent = colour;
            Rlgl.SetUniform(p.ColDiffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        gl.BindTexture(0, texture.Id);
    }

    private static void SetVec3(Shader shader, int loc, EColor c) =>
        RL.SetShaderValue(shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (idleShadow.Ready) idleShadow.Dispose();
        else RL.UnloadTexture(idleShadowTexture);
        foreach (var p in perPixel) RL.UnloadShader(p.Shader);
        RL.UnloadShader(lightAdd.Shader);
        for (var f = 1; f < split.Length; f++) RL.UnloadShader(split[f].Shader);
    }

    private sealed class LitProgram
    {
        public LitProgram(string vertex, string fragment, bool readsShadowMaps)
        {
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            ReadsShadowMaps = readsShadowMaps;
            Gl = new InstancedProgram(Shader.Id, Loc("mvp"));
            ColDiffuse = Loc("colDiffuse");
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
            // Samplers keep their units for good; draws only bind the textures.
            RL.SetShaderValue(Shader, Loc("texture0"), 0, ShaderUniformDataType.Sampler2D);
            RL.SetShaderValue(Shader, Loc("shadowMap"), 1, ShaderUniformDataType.Sampler2D);
            RL.SetShaderValue(Shader, Loc("shadowMapMoving"), 2, ShaderUniformDataType.Sampler2D);
        }

        public Shader Shader { get; }

        public InstancedProgram Gl { get; }

        /// <summary>Whether it samples the shadow maps (units 1 and 2).</summary>
        public bool ReadsShadowMaps { get; }

        public int ColDiffuse { get; }

        // The material uniforms it holds now (NaN: not sent yet).
        public Vector4 UvSent { get; set; } = new(float.NaN);
        public Vector4 EmissionSent { get; set; } = new(float.NaN);
        public Vector4 ColourSent { get; set; } = new(float.NaN);
        public float UnlitSent { get; set; } = float.NaN;

        /// <summary>Which of the view's lights its uniforms hold now (bit per light).</summary>
        public int UploadedLights { get; set; }

        /// <summary>Whether its fog uniform holds the view's fog (or none, for a material outside it).</summary>
        public bool FogOn { get; set; }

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
