using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Triangles built once and never changed, so the backend uploads each mesh a single time (cached by <see cref="Id"/>).
/// Front faces wind clockwise seen from the front, in the engine's left-handed frame (y up, z forward, x right);
/// the face normal is cross(b - a, c - a).
/// </summary>
public sealed class Mesh
{
    /// <summary>One draw of a mesh takes 16-bit indices in the backend; builders split larger meshes.</summary>
    public const int MaxVertices = 65535;

    private static int nextId;
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Color[]? colors;
    private readonly int[] indices;

    public Mesh(string name, Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh '{name}' has {positions.Length} vertices; at most {MaxVertices}", nameof(positions));
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside 0..{positions.Length - 1}", nameof(indices));
        if (normals is not null && normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("one uv per vertex", nameof(uvs));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));

        Name = name;
        Id = Interlocked.Increment(ref nextId);
        this.positions = positions;
        this.indices = indices;
        this.normals = normals ?? ComputeNormals(positions, indices);
        this.uvs = uvs ?? new Vector2[positions.Length];
        this.colors = colors;
        Bounds = ComputeBounds(positions);
    }

    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Per-vertex colours multiplied into the material colour; empty when the mesh has none (white).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors is not null;

    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Local-space box around all vertices.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"Mesh {Name}#{Id} ({VertexCount} v, {TriangleCount} t)";

    private static Vector3[] ComputeNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = idx[t];
            var b = idx[t + 1];
            var c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static Bounds ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return default;
        var min = p[0];
        var max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}
