namespace Skyforge.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. Renderers with the same mesh and material are drawn as one
/// instanced group. <see cref="Materials"/> holds slot 0 (the one drawn) and any further slots the game keeps.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? mesh;
    private Material[] materials = [];
    internal RenderBatch? Batch;
    internal int BatchIndex = -1;

    // The batch's last look at this renderer's transform (see RenderBatch.Capture).
    internal int CapturedVersion = -1;
    internal System.Numerics.Matrix4x4 CapturedMatrix;
    internal Bounds CapturedBounds;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            Rebatch();
        }
    }

    /// <summary>The drawn material (slot 0); setting it replaces slot 0 only.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) { materials = []; Rebatch(); return; }
            if (materials.Length == 0) materials = [value];
            else
            {
                if (ReferenceEquals(materials[0], value)) return;
                materials = (Material[])materials.Clone();
                materials[0] = value;
            }
            Rebatch();
        }
    }

    /// <summary>A copy of the slots; assign an array to change them.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = value is null ? [] : (Material[])value.Clone();
            Rebatch();
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    public override Bounds Bounds => mesh is null
        ? new Bounds(Transform.Position, default)
        : mesh.Bounds.Transformed(Transform.LocalToWorld);

    private void Rebatch()
    {
        CapturedVersion = -1;
        if (!Registered) return;
        Engine.Rendering.RemoveMeshRenderer(this);
        Engine.Rendering.AddMeshRenderer(this);
    }

    private protected override void Register(RenderRegistry registry) => registry.AddMeshRenderer(this);

    private protected override void Unregister(RenderRegistry registry) => registry.RemoveMeshRenderer(this);

    protected internal override void OnCopied()
    {
        base.OnCopied();
        Batch = null;
        BatchIndex = -1;
        CapturedVersion = -1;
        materials = (Material[])materials.Clone();
    }
}
