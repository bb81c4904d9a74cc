/*
 * Checks mesh geometry at its sources: the shared primitives, their coarse forms, extrusion and
 * merging through MeshBuilder, and the Mesh constructor's own limits. Winding is tested by
 * crossing two edges of each triangle and comparing the result with the normals or with a
 * direction out from the centre. One further test covers the pixel storage and version counter of
 * Texture2D.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> PrimitiveNames => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Quad", "coarse Sphere", "coarse Cylinder", "coarse Capsule" };

    /// <summary>
    /// A "coarse " prefix is cut off and the rest looked up by a second call, so "coarse Sphere"
    /// becomes CoarseOf(Sphere). The null-forgiving mark holds only for shapes that have a coarse
    /// form.
    /// </summary>
    private static Mesh ByName(string name) => name.StartsWith("coarse ", StringComparison.Ordinal)
        ? Primitives.CoarseOf(ByName(name["coarse ".Length..]))!
        : Primitives.Get(Enum.Parse<PrimitiveType>(name));

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void Primitive_faces_wind_clockwise_from_outside_and_agree_with_their_normals(string name)
    {
        var mesh = ByName(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            // The cross product of the edges from the first corner points out of the side the
            // winding declares as front, and its length is twice the triangle's area. A near-zero
            // length therefore means collapsed corners, and the direction test below would mean
            // nothing for it.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {t / 3}");
            // The sum is left unscaled because only the sign of the dot product counts.
            var avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: triangle {t / 3} faces against its normals");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    [InlineData("Quad", 1f, 1f, 0f)]
    public void Primitive_sizes_and_shared_instances(string name, float x, float y, float z)
    {
        var mesh = ByName(name);
        // A second lookup must return the same object, since other code compares meshes by
        // reference, as the batch tests do with Primitives.Cube.
        Assert.Same(mesh, ByName(name));
        var size = mesh.Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        Assert.Equal(0f, mesh.Bounds.Center.Length(), 3);
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void Coarse_round_shapes_keep_size_and_mapping_with_far_fewer_vertices(string name)
    {
        var full = ByName(name);
        var coarse = Primitives.CoarseOf(full)!;
        Assert.Same(coarse, Primitives.CoarseOf(full));
        Assert.Equal(full.Bounds.Min, coarse.Bounds.Min);
        Assert.Equal(full.Bounds.Max, coarse.Bounds.Max);
        // Multiplying out avoids integer division: the coarse form must have under two thirds of
        // the vertices, so 300 would have to drop below 200.
        Assert.True(coarse.VertexCount * 3 < full.VertexCount * 2, $"{coarse.VertexCount} of {full.VertexCount} vertices");
        Assert.Equal(full.Uvs.ToArray().Min(t => t.X), coarse.Uvs.ToArray().Min(t => t.X));
        Assert.Equal(full.Uvs.ToArray().Max(t => t.Y), coarse.Uvs.ToArray().Max(t => t.Y));
        // A coarse mesh has no coarser form of its own, so reduction stops after one step.
        Assert.Null(Primitives.CoarseOf(coarse));
    }

    [Fact]
    public void Only_round_shapes_have_a_coarse_form()
    {
        Assert.Null(Primitives.CoarseOf(Primitives.Cube));
        Assert.Null(Primitives.CoarseOf(Primitives.Plane));
        Assert.Null(Primitives.CoarseOf(Primitives.Quad));
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_plus_z()
    {
        foreach (var normal in Primitives.Quad.Normals.ToArray()) Assert.Equal(-Vector3.UnitZ, normal);
        foreach (var normal in Primitives.Plane.Normals.ToArray()) Assert.Equal(Vector3.UnitY, normal);
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices_and_oversized_vertex_counts()
    {
        var pts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so 3 is out of range; the next case fails because
        // two indices do not make a triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", pts, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", pts, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("big", new Vector3[Mesh.MaxVertices + 1], []));
        // Equal geometry still gets a different Id for each mesh built.
        Assert.NotEqual(new Mesh("a", pts, [0, 1, 2]).Id, new Mesh("b", pts, [0, 1, 2]).Id);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extruded_walls_face_outwards_whichever_way_the_outline_winds(bool reverse)
    {
        Vector2[] outline = [new(0, 0), new(0, 4), new(3, 4), new(3, 0)];
        // The same rectangle is walked the other way round, and the walls must still come out
        // facing outwards.
        if (reverse) Array.Reverse(outline);
        var b = new MeshBuilder();
        b.AddExtrusion(outline, 0f, 10f);
        var mesh = b.ToMesh("block");
        // This is the middle of the 3 by 10 by 4 block. As the block is convex, a face points
        // outwards exactly when it agrees with the direction from here to the triangle's middle.
        var centre = new Vector3(1.5f, 5f, 2f);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            var mid = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
        Assert.Equal(new Vector3(3, 10, 4), mesh.Bounds.Size);
    }

    [Fact]
    public void Merging_under_a_mirroring_transform_keeps_faces_outward_and_moves_normals()
    {
        var b = new MeshBuilder();
        // Row vectors apply the scale first, then the turn, then the move. The negative X scale
        // mirrors the cube, which would turn each triangle inside out unless the merge reverses
        // its winding.
        b.AddMesh(Primitives.Cube, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));
        var mesh = b.ToMesh("moved");
        Assert.Equal(new Vector3(10, 0, 0), mesh.Bounds.Center);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            var mid = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - mesh.Bounds.Center) > 0f);
            Assert.True(Vector3.Dot(n[idx[t]], mid - mesh.Bounds.Center) > 0f);
        }
    }

    [Fact]
    public void Merge_splits_at_the_vertex_limit()
    {
        var parts = Enumerable.Range(0, 3000).Select(i => (Primitives.Cube, Matrix4x4.CreateTranslation(i * 2f, 0, 0)));
        var meshes = MeshBuilder.Merge(parts, "city");
        // 3000 cubes of 24 vertices make 72,000, which must all survive and fill exactly two
        // meshes within the limit.
        Assert.Equal(3000 * 24, meshes.Sum(m => m.VertexCount));
        Assert.True(meshes.Count == 2);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
    }

    [Fact]
    public void Texture_pixels_round_trip_and_apply_bumps_the_version()
    {
        var t = new Texture2D(4, 2);
        var v = t.Version;
        t.SetPixel(3, 1, Color.FromBytes(10, 20, 30, 40));
        t.SetPixel(9, 9, Color.Red); // outside: ignored
        t.Apply();
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(3, 1));
        // Pixels are stored row by row with four bytes each, red first: (1 * 4 + 3) * 4 = 28 is
        // the first byte of column 3 in row 1.
        Assert.Equal((byte)10, t.Pixels[(1 * 4 + 3) * 4]);
        Assert.True(t.Version > v);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }
}
