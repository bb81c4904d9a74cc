using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Collects triangles for code-built meshes: quads, boxes with a uv per face, extruded outlines, and copies of other
/// meshes under a transform (the static batcher merges with it). Quads are given as bottom-left, top-left, top-right,
/// bottom-right seen from the front.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    /// <summary>Vertex colour for what is added next (white by default).</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        if (CurrentColor != Color.White) anyColor = true;
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3Math.NormalizeSafe(Vector3.Cross(tl - bl, tr - bl));
        var i0 = AddVertex(bl, n, uvMin);
        var i1 = AddVertex(tl, n, new Vector2(uvMin.X, uvMax.Y));
        var i2 = AddVertex(tr, n, uvMax);
        var i3 = AddVertex(br, n, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br) => AddQuad(bl, tl, tr, br, Vector2.Zero, Vector2.One);

    /// <summary>
    /// An axis-aligned box. <paramref name="uvPerUnit"/> &gt; 0 tiles the texture by world size (walls of a
    /// building repeat their windows); 0 maps the whole texture to each face.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, float uvPerUnit = 0f, bool top = true, bool bottom = true)
    {
        var h = size * 0.5f;
        Span<(Vector3 n, Vector3 u)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, u) in faces)
        {
            if (n.Y > 0.5f && !top) continue;
            if (n.Y < -0.5f && !bottom) continue;
            var r = Vector3.Cross(n, u);
            var hn = MathF.Abs(Vector3.Dot(n, h));
            var hr = MathF.Abs(Vector3.Dot(r, h));
            var hu = MathF.Abs(Vector3.Dot(u, h));
            var c = center + n * hn;
            var uvMax = uvPerUnit > 0f ? new Vector2(hr * 2f * uvPerUnit, hu * 2f * uvPerUnit) : Vector2.One;
            AddQuad(c - r * hr - u * hu, c - r * hr + u * hu, c + r * hr + u * hu, c + r * hr - u * hu, Vector2.Zero, uvMax);
        }
    }

    /// <summary>
    /// Walls (and a flat top) of a closed outline in the xz plane, from <paramref name="baseY"/> up by <paramref name="height"/>.
    /// The outline may wind either way.
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> outline, float baseY, float height, float uvPerUnit = 0f, bool cap = true)
    {
        var n = outline.Length;
        if (n < 3) return;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Walk the outline clockwise seen from above (+y), so walls face outwards.
        var clockwise = area < 0f;
        var perimeter = 0f;
        for (var k = 0; k < n; k++)
        {
            var i = clockwise ? k : n - 1 - k;
            var j = clockwise ? (k + 1) % n : (n - 2 - k + n) % n;
            var a = outline[i];
            var b = outline[j];
            var len = Vector2.Distance(a, b);
            var u0 = uvPerUnit > 0f ? perimeter * uvPerUnit : 0f;
            var u1 = uvPerUnit > 0f ? (perimeter + len) * uvPerUnit : 1f;
            var v1 = uvPerUnit > 0f ? height * uvPerUnit : 1f;
            perimeter += len;
            var pa = new Vector3(a.X, baseY, a.Y);
            var pb = new Vector3(b.X, baseY, b.Y);
            var up = new Vector3(0f, height, 0f);
            // Seen from outside, the wall runs from b (left) to a (right) when the outline is clockwise from above.
            AddQuad(pb, pb + up, pa + up, pa, new Vector2(u0, 0f), new Vector2(u1, v1));
        }
        if (!cap) return;
        // Fan for the cap: fine for the convex outlines buildings use.
        var top = baseY + height;
        var first = -1;
        var prev = -1;
        for (var k = 0; k < n; k++)
        {
            var i = clockwise ? k : n - 1 - k;
            var v = AddVertex(new Vector3(outline[i].X, top, outline[i].Y), Vector3.UnitY, outline[i] * (uvPerUnit > 0f ? uvPerUnit : 1f));
            if (first < 0) first = v;
            else if (prev != first) AddTriangle(first, prev, v);
            prev = v;
        }
    }

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="transform"/>; mirrored transforms keep their faces outward.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var baseIndex = positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var mirrored = transform.GetDeterminant() < 0f;
        var p = mesh.Positions;
        var nm = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var t = tint ?? Color.White;
        for (var i = 0; i < p.Length; i++)
        {
            positions.Add(Vector3.Transform(p[i], transform));
            normals.Add(Vector3Math.NormalizeSafe(Vector3.TransformNormal(nm[i], normalMatrix)));
            uvs.Add(uv[i]);
            var c = (mesh.HasColors ? col[i] : Color.White) * t;
            colors.Add(c);
            if (c != Color.White) anyColor = true;
        }
        var idx = mesh.Indices;
        for (var k = 0; k < idx.Length; k += 3)
        {
            indices.Add(baseIndex + idx[k]);
            indices.Add(baseIndex + (mirrored ? idx[k + 2] : idx[k + 1]));
            indices.Add(baseIndex + (mirrored ? idx[k + 1] : idx[k + 2]));
        }
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        anyColor = false;
    }

    public Mesh ToMesh(string name)
        => new(name, positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), anyColor ? colors.ToArray() : null);

    /// <summary>Merges meshes under transforms into as few meshes as the vertex limit allows.</summary>
    public static List<Mesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name)
    {
        var result = new List<Mesh>();
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts)
        {
            if (mesh.VertexCount > Mesh.MaxVertices - b.VertexCount && b.VertexCount > 0)
            {
                result.Add(b.ToMesh($"{name} {result.Count}"));
                b.Clear();
            }
            b.AddMesh(mesh, transform);
        }
        if (b.VertexCount > 0) result.Add(b.ToMesh(result.Count == 0 ? name : $"{name} {result.Count}"));
        return result;
    }
}
