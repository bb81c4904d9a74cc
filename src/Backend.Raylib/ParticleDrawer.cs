/*
 * Draws particle systems and scorch marks as instances of one shared quad. Draw sets the view's
 * uniforms once, switches off culling and depth writes, submits the marks, then each visible
 * system, and restores both states. Both paths pack their instances into the same scratch array
 * and hand it over before it is refilled. The constructor makes GPU objects, so the window must
 * exist by then; the quad itself belongs to GpuResources.
 */
using System.Numerics;
using Raylib_cs;
using Skyforge.Engine;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Primitives = Skyforge.Engine.Rendering.Primitives;
using ScorchMarks = Skyforge.Engine.Rendering.ScorchMarks;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The engine's particles as soft camera-facing discs, one instanced call per system. Each instance matrix
/// carries the billboard's axes, its centre and its colour (in the matrix's spare column), unpacked by the shader.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    /// <summary>
    /// The corner is already in world space here, so mvp only has to carry view and projection. Fog
    /// is worked out at the centre, which gives a whole disc one fogged colour.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + Shaders.Fog + """
        void main()
        {
            vec3 centre = instanceTransform[3].xyz;
            vec3 world = centre + instanceTransform[0].xyz * vertexPosition.x + instanceTransform[1].xyz * vertexPosition.y;
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[2][2]);
            fragColor.rgb = withFog(fragColor.rgb, centre);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Only the texture's alpha is read, so the disc shapes the edge while the colour comes from
    /// the instance. Brightness leaves alpha alone.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float brightness;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(fragColor.rgb * brightness, fragColor.a * t.a);
        }
        """;

    private readonly GpuResources gpu;
    private readonly Shader shader;
    private RlMaterial material;
    private readonly int locCamera, locFogColor, locFogParams, locBrightness;
    private Texture2D disc;
    /// <summary>
    /// Grows when a batch needs more and is never shrunk; entries past the current count are left
    /// over from earlier batches and are not submitted.
    /// </summary>
    private Matrix4x4[] scratch = new Matrix4x4[256];

    public ParticleDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced takes the attribute for its per-instance matrices from the MatrixModel
        // slot; without this the shader would get no transforms.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        locCamera = RL.GetShaderLocation(shader, "cameraPosition");
        locFogColor = RL.GetShaderLocation(shader, "fogColor");
        locFogParams = RL.GetShaderLocation(shader, "fogParams");
        locBrightness = RL.GetShaderLocation(shader, "brightness");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        var img = RL.GenImageGradientRadial(64, 64, 0.1f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        disc = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(disc, TextureFilter.Bilinear);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = disc;
    }

    /// <summary>
    /// Instances submitted by the last Draw, marks included, counted after thinning; zero if it
    /// returned early.
    /// </summary>
    public int Drawn { get; private set; }

    public int Calls { get; private set; }

    public void Draw(Passes.CameraView view)
    {
        Drawn = 0;
        Calls = 0;
        var systems = view.Engine.Particles.Systems;
        var scorches = view.Engine.Rendering.Scorches;
        var cam = view.Camera;
        var withScorches = !cam.Orthographic && scorches.LiveCount > 0;
        // Leaves before any render state is changed, so there is nothing to restore.
        if (systems.Count == 0 && !withScorches) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var fog = view.Settings.FogColor;
        RL.SetShaderValue(shader, locCamera, view.CameraPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locFogColor, new Vector4(fog.R, fog.G, fog.B, 1f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locFogParams, view.Fog, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locBrightness, view.Brightness, ShaderUniformDataType.Float);
        // A lower amount keeps every k-th particle, grown so the cloud keeps its look.
        var amount = Math.Clamp(view.Quality.ParticleAmount, 0.01f, 1f);
        // An amount of 0.3 gives 3.33, rounded to a stride of 3; 0.7 rounds to 1 and thins
        // nothing. The clamp above keeps the division finite and the stride at 100 or less.
        var stride = Math.Max(1, (int)MathF.Round(1f / amount));
        // Exactly 1 at stride 1; stride 4 gives 2 × 0.85 + 0.15 = 1.85, a little under the factor
        // 2 that would keep the total area.
        var grow = MathF.Sqrt(stride) * 0.85f + 0.15f;
        Rlgl.DisableBackfaceCulling();
        // Translucent discs must not write depth, or a nearer one drawn first would cut out those
        // behind it. Blending therefore follows submission order, as nothing is sorted here.
        Rlgl.DisableDepthMask();
        // Fetching the quad on each drawing call also stamps it as used, which keeps it from being
        // evicted.
        var mesh = gpu.GetMesh(Primitives.Quad);
        // Burn marks first, under the smoke and sparks that rise from them.
        if (withScorches) DrawScorches(scorches, mesh);
        for (var si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            var n = ps.ParticleCount;
            if (n == 0 || !ps.IsActiveAndEnabled || !cam.IsLayerVisible(ps.SceneObject.Layer)) continue;
            if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
            var sizes = ps.Sizes;
            var colors = ps.Colors;
            var count = 0;
            // A system no larger than the stride is drawn whole at normal size, so small effects
            // do not shrink to one disc. With stride 4, 3 particles all stay, while 10 become
            // indices 0, 4 and 8.
            var step = n > stride ? stride : 1;
            var scale = step > 1 ? grow : 1f;
            for (var i = 0; i < n; i += step)
            {
                var p = ps.GetWorldPosition(i);
                var s = sizes[i] * scale;
                var c = colors[i];
                var r = right * s;
                var u = up * s;
                // Rows as the shader reads columns: axes and centre, colour in the fourth component (alpha in [2][2]).
                var m = new Matrix4x4(
                    r.X, r.Y, r.Z, c.R,
                    u.X, u.Y, u.Z, c.G,
                    0f, 0f, c.A, c.B,
                    p.X, p.Y, p.Z, 1f);
                // The transpose turns each row written above into a shader column. Column 2 can
                // hold blue and alpha because a flat quad needs no third axis.
                scratch[count++] = Matrix4x4.Transpose(m);
            }
            fixed (Matrix4x4* ptr = scratch) RL.DrawMeshInstanced(mesh, material, ptr, count);
            Drawn += count;
            Calls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Every live mark in one call: the quad laid flat along the surface's axes instead of facing the camera.
    private void DrawScorches(ScorchMarks scorches, Mesh mesh)
    {
        // Room for every slot up front, so the loop needs no bounds check; live marks are packed
        // to the front, skipping empty slots.
        if (scratch.Length < ScorchMarks.Capacity) scratch = new Matrix4x4[Math.Max(ScorchMarks.Capacity, scratch.Length * 2)];
        var count = 0;
        for (var i = 0; i < ScorchMarks.Capacity; i++)
        {
            if (!scorches.TryGet(i, out var m)) continue;
            var r = m.Right * 2f;
            var u = m.Up * 2f;
            var p = m.Centre;
            // Same layout as a particle: a fixed near-black colour, with the mark's opacity as
            // alpha in [2][2].
            var m4 = new Matrix4x4(
                r.X, r.Y, r.Z, 0.05f,
                u.X, u.Y, u.Z, 0.04f,
                0f, 0f, m.Opacity, 0.035f,
                p.X, p.Y, p.Z, 1f);
            scratch[count++] = Matrix4x4.Transpose(m4);
        }
        if (count == 0) return;
        fixed (Matrix4x4* ptr = scratch) RL.DrawMeshInstanced(mesh, material, ptr, count);
        Drawn += count;
        Calls++;
    }

    public void Dispose()
    {
        // UnloadMaterial also frees the textures in its maps, so the disc is detached first and
        // freed once, by the next call. The shader goes with the material.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        RL.UnloadTexture(disc);
        RL.UnloadMaterial(material);
    }
}
