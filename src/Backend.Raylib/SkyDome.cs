/*
 * Builds the sky sphere once, on the first read of the shared mesh, by stacking rings of vertices
 * from bottom pole to top and joining neighbouring rings with triangles.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib;

/// <summary>A unit sphere with many rings near the horizon, where the sky gradient changes fastest.</summary>
internal static class SkyDome
{
    private static readonly Lazy<Mesh> mesh = new(Build);

    public static Mesh Mesh => mesh.Value;

    private static Mesh Build()
    {
        const int segments = 48;
        var elevations = new List<float>();
        // Dense around 0°, sparse towards the poles.
        for (var i = -12; i <= 12; i++)
        {
            var t = i / 12f;
            // Squaring t while keeping its sign bunches rings at the horizon: i = 1 gives 0.625°,
            // i = 11 about 75.6°, i = 12 the pole at 90°.
            elevations.Add(MathF.Sign(t) * t * t * 90f);
        }
        var b = new MeshBuilder();
        var start = b.VertexCount;
        foreach (var e in elevations)
        {
            var phi = e * MathF.PI / 180f;
            // Runs to segments inclusive, so the last vertex repeats the first one's place and s +
            // 1 below needs no wrap.
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                // Radius 0.5, with normals facing the centre.
                var p = new Vector3(MathF.Cos(a) * MathF.Cos(phi), MathF.Sin(phi), MathF.Sin(a) * MathF.Cos(phi)) * 0.5f;
                b.AddVertex(p, -Vector3.Normalize(p), Vector2.Zero);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < elevations.Count - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                var i0 = start + r * stride + s;
                b.AddTriangle(i0, i0 + stride, i0 + stride + 1);
                b.AddTriangle(i0, i0 + stride + 1, i0 + 1);
            }
        return b.ToMesh("Sky Dome");
    }
}
