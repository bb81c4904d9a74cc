using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// How a surface looks: lit base colour (times vertex colour and texture), emission, optional unlit or transparent.
/// Renderers sharing one material and mesh are drawn in one instanced call, so share materials where you can.
/// </summary>
public sealed class Material
{
    private static int nextId;

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy with a new id (a per-object variant, e.g. a tinted skin).</summary>
    public Material(Material source) : this(source.Name)
    {
        BaseColor = source.BaseColor;
        MainTexture = source.MainTexture;
        EmissionColor = source.EmissionColor;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Tiling = source.Tiling;
        Offset = source.Offset;
        ReceiveFog = source.ReceiveFog;
    }

    public int Id { get; }

    public string Name { get; set; }

    public Color BaseColor { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added after lighting; values above 1 glow brighter.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public bool Unlit { get; set; }

    /// <summary>Drawn after the opaque scene, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    public bool DoubleSided { get; set; }

    public bool ReceiveFog { get; set; } = true;

    public Vector2 Tiling { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public override string ToString() => $"Material {Name}#{Id}";
}
