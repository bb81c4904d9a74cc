using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Shared unit shapes, built on first use and reused by every renderer (so they instance together):
/// cube 1×1×1, sphere of diameter 1, cylinder and capsule of diameter 1 and height 2, a 10×10 ground plane facing
/// up, and a 1×1 quad facing -z (towards a camera looking along +z).
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> cube = new(() => { var b = new MeshBuilder(); b.AddBox(Vector3.Zero, Vector3.One); return b.ToMesh("Cube"); });
    private static readonly Lazy<Mesh> sphere = new(() => BuildSphere(24, 16));
    private static readonly Lazy<Mesh> cylinder = new(() => BuildCylinder(24));
    private static readonly Lazy<Mesh> capsule = new(() => BuildCapsule(24, 8));
    // Half the segments each way: for round shapes only a few pixels across on screen, where the full ones spend
    // most of their vertices on curves nobody can see.
    private static readonly Lazy<Mesh> coarseSphere = new(() => BuildSphere(12, 8, "Sphere (coarse)"));
    private static readonly Lazy<Mesh> coarseCylinder = new(() => BuildCylinder(12, "Cylinder (coarse)"));
    private static readonly Lazy<Mesh> coarseCapsule = new(() => BuildCapsule(12, 4, "Capsule (coarse)"));
    private static readonly Lazy<Mesh> plane = new(() => BuildPlane(10));
    private static readonly Lazy<Mesh> quad = new(() =>
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f));
        return b.ToMesh("Quad");
    });

    public static Mesh Cube => cube.Value;
    public static Mesh Sphere => sphere.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Capsule => capsule.Value;
    public static Mesh Plane => plane.Value;
    public static Mesh Quad => quad.Value;

    /// <summary>The coarse form of the sphere, cylinder or capsule (same size, bounds and texture mapping); null for any other mesh.</summary>
    public static Mesh? CoarseOf(Mesh mesh)
    {
        if (sphere.IsValueCreated && ReferenceEquals(mesh, sphere.Value)) return coarseSphere.Value;
        if (cylinder.IsValueCreated && ReferenceEquals(mesh, cylinder.Value)) return coarseCylinder.Value;
        if (capsule.IsValueCreated && ReferenceEquals(mesh, capsule.Value)) return coarseCapsule.Value;
        return null;
    }

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>A new object with a renderer of the shape and the given material.</summary>
    public static SceneObject Create(PrimitiveType type, Material material, string? name = null, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name ?? type.ToString()) : parent.SceneObject.CreateChild(name ?? type.ToString());
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Get(type);
        r.Material = material;
        return o;
    }

    // Rings from the bottom pole (v = 0) to the top (v = 1); each quad wound clockwise seen from outside.
    private static void AddRevolved(MeshBuilder b, int segments, ReadOnlySpan<(float y, float r, float ny, float nr, float v)> rings)
    {
        var start = b.VertexCount;
        foreach (var ring in rings)
        {
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var p = dir * ring.r + new Vector3(0f, ring.y, 0f);
                var n = Vector3Math.NormalizeSafe(dir * ring.nr + new Vector3(0f, ring.ny, 0f));
                b.AddVertex(p, n, new Vector2(1f - s / (float)segments, ring.v));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings.Length - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i0 = start + r * stride + s;
                var i1 = i0 + 1;
                var i2 = i0 + stride;
                var i3 = i2 + 1;
                // Angle grows counter-clockwise seen from above, so (i0, i2, i3) runs clockwise seen from outside.
                if (rings[r].r > 1e-6f || rings[r + 1].r > 1e-6f)
                {
                    if (rings[r + 1].r > 1e-6f) b.AddTriangle(i0, i2, i3);
                    if (rings[r].r > 1e-6f) b.AddTriangle(i0, i3, i1);
                }
            }
        }
    }

    private static Mesh BuildSphere(int segments, int stacks, string name = "Sphere")
    {
        var rings = new (float, float, float, float, float)[stacks + 1];
        for (var i = 0; i <= stacks; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * i / stacks;
            var y = MathF.Sin(phi);
            var r = MathF.Cos(phi);
            rings[i] = (y * 0.5f, MathF.Max(r * 0.5f, 0f), y, r, i / (float)stacks);
        }
        var b = new MeshBuilder();
        AddRevolved(b, segments, rings);
        return b.ToMesh(name);
    }

    private static Mesh BuildCylinder(int segments, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddRevolved(b, segments, [(-1f, 0.5f, 0f, 1f, 0f), (1f, 0.5f, 0f, 1f, 1f)]);
        AddDisc(b, segments, 1f, up: true);
        AddDisc(b, segments, -1f, up: false);
        return b.ToMesh(name);
    }

    private static void AddDisc(MeshBuilder b, int segments, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var a = s / (float)segments * MathF.Tau;
            var c = MathF.Cos(a);
            var sn = MathF.Sin(a);
            b.AddVertex(new Vector3(c * 0.5f, y, sn * 0.5f), n, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            // Counter-clockwise angle seen from above: (centre, next, this) is clockwise from above.
            if (up) b.AddTriangle(center, first + s + 1, first + s);
            else b.AddTriangle(center, first + s, first + s + 1);
        }
    }

    private static Mesh BuildCapsule(int segments, int capStacks, string name = "Capsule")
    {
        var rings = new List<(float, float, float, float, float)>();
        for (var i = 0; i <= capStacks; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI / 2f * i / capStacks;
            rings.Add((-0.5f + MathF.Sin(phi) * 0.5f, MathF.Max(MathF.Cos(phi) * 0.5f, 0f), MathF.Sin(phi), MathF.Cos(phi), 0f));
        }
        for (var i = 0; i <= capStacks; i++)
        {
            var phi = MathF.PI / 2f * i / capStacks;
            rings.Add((0.5f + MathF.Sin(phi) * 0.5f, MathF.Max(MathF.Cos(phi) * 0.5f, 0f), MathF.Sin(phi), MathF.Cos(phi), 0f));
        }
        var withV = new (float y, float r, float ny, float nr, float v)[rings.Count];
        for (var i = 0; i < rings.Count; i++)
        {
            var (y, r, ny, nr, _) = rings[i];
            withV[i] = (y, r, ny, nr, (y + 1f) / 2f);
        }
        var b = new MeshBuilder();
        AddRevolved(b, segments, withV);
        return b.ToMesh(name);
    }

    private static Mesh BuildPlane(int cells)
    {
        var b = new MeshBuilder();
        var size = 10f;
        var step = size / cells;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var x0 = -size / 2f + x * step;
                var z0 = -size / 2f + z * step;
                // Seen from above: x right, z up the screen.
                b.AddQuad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + step), new Vector3(x0 + step, 0f, z0 + step), new Vector3(x0 + step, 0f, z0),
                    new Vector2(x / (float)cells, z / (float)cells), new Vector2((x + 1) / (float)cells, (z + 1) / (float)cells));
            }
        }
        return b.ToMesh("Plane");
    }
}

public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
