using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>The instanced depth-only shader the shadow pass draws casters with, and the material that carries it.</summary>
internal sealed class DepthShader : IDisposable
{
    private RlMaterial material;

    public DepthShader()
    {
        var shader = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform"); }
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        Program = new InstancedProgram(shader.Id, RL.GetShaderLocation(shader, "mvp"));
    }

    public ref RlMaterial Material => ref material;

    public InstancedProgram Program { get; }

    public void Dispose()
    {
        // The default material's texture is the library's own.
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = default; }
        RL.UnloadMaterial(material);
    }
}
