using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// The live renderers that share one mesh and one material, drawn with one instanced call. <see cref="Capture"/>
/// copies their world matrices and layers into arrays that are reused from frame to frame.
/// </summary>
public sealed class RenderBatch
{
    internal readonly List<MeshRenderer> Renderers = new();
    private Matrix4x4[] transforms = new Matrix4x4[4];
    private int[] layers = new int[4];
    private bool[] casts = new bool[4];

    internal RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; private set; }

    public Material Material { get; private set; }

    /// <summary>Makes an emptied batch the batch of another mesh and material (the registry keeps a few for reuse).</summary>
    internal void Reuse(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        LayerMask = 0;
        AllStatic = false;
        Bounds = default;
    }

    /// <summary>Instances captured for this frame.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, Count);

    public ReadOnlySpan<int> Layers => layers.AsSpan(0, Count);

    /// <summary>Per instance: whether its renderer casts sun shadows.</summary>
    public ReadOnlySpan<bool> CastsShadows => casts.AsSpan(0, Count);

    /// <summary>How many of the instances cast sun shadows.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Union of (1 &lt;&lt; layer) over the instances: a camera whose mask covers it draws them all.</summary>
    public int LayerMask { get; private set; }

    /// <summary>Every instance is fixed scenery (see <see cref="Renderer.IsStatic"/>).</summary>
    public bool AllStatic { get; private set; }

    /// <summary>World box around every instance.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Room for <paramref name="n"/> instances, made now rather than when that many are first switched on.</summary>
    internal void Reserve(int n)
    {
        if (Renderers.Capacity < n) Renderers.Capacity = n;
        if (transforms.Length >= n) return;
        var size = Math.Max(n, transforms.Length * 2);
        transforms = new Matrix4x4[size];
        layers = new int[size];
        casts = new bool[size];
    }

    internal void Capture()
    {
        var n = Renderers.Count;
        Reserve(n);
        var mask = 0;
        var allStatic = true;
        var casters = 0;
        var local = Mesh.Bounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var r = Renderers[i];
            var t = r.Transform;
            // Most of a scene stands still: only a transform that changed is read and boxed again.
            if (t.Version != r.CapturedVersion)
            {
                r.CapturedVersion = t.Version;
                r.CapturedMatrix = t.LocalToWorld;
                r.CapturedBounds = local.Transformed(r.CapturedMatrix);
            }
            transforms[i] = r.CapturedMatrix;
            var layer = r.SceneObject.Layer;
            layers[i] = layer;
            mask |= 1 << layer;
            allStatic &= r.IsStatic;
            casts[i] = r.CastShadows;
            if (r.CastShadows) casters++;
            min = Vector3.Min(min, r.CapturedBounds.Min);
            max = Vector3.Max(max, r.CapturedBounds.Max);
        }
        Count = n;
        LayerMask = mask;
        AllStatic = allStatic;
        ShadowCasters = casters;
        Bounds = n == 0 ? default : Bounds.FromMinMax(min, max);
    }
}
