using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Low-poly tree parts: a city has hundreds of trees, and a smooth sphere per crown would cost more triangles
/// than all the buildings together. Sized like the unit primitives (crown diameter 1, trunk 1 wide and 2 tall).
/// </summary>
public static class TreeShapes
{
    private static readonly Lazy<Mesh> crown = new(() => Build("Crown", 8, [(-0.5f, 0f), (-0.32f, 0.38f), (0.05f, 0.5f), (0.35f, 0.34f), (0.5f, 0f)]));
    private static readonly Lazy<Mesh> trunk = new(() => Build("Trunk", 6, [(-1f, 0.5f), (1f, 0.35f)]));

    public static Mesh Crown => crown.Value;

    public static Mesh Trunk => trunk.Value;

    // A solid of revolution from (height, radius) rings, bottom first; flat shaded by giving each facet its own vertices.
    internal static Mesh Build(string name, int sides, (float Y, float R)[] rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r < rings.Length - 1; r++)
        {
            var (y0, r0) = rings[r];
            var (y1, r1) = rings[r + 1];
            for (var s = 0; s < sides; s++)
            {
                var a0 = s / (float)sides * MathF.Tau;
                var a1 = (s + 1) / (float)sides * MathF.Tau;
                Vector3 P(float a, float y, float rad) => new(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad);
                // Angle grows counter-clockwise from above, so the next column is to the viewer's right.
                var bl = P(a0, y0, r0);
                var br = P(a1, y0, r0);
                var tl = P(a0, y1, r1);
                var tr = P(a1, y1, r1);
                if (r1 < 1e-4f) Triangle(b, bl, tl, br);
                else if (r0 < 1e-4f) Triangle(b, bl, tl, tr);
                else b.AddQuad(bl, tl, tr, br);
            }
        }
        return b.ToMesh(name);
    }

    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3Math.NormalizeSafe(Vector3.Cross(c - a, d - a));
        b.AddTriangle(b.AddVertex(a, n, Vector2.Zero), b.AddVertex(c, n, Vector2.Zero), b.AddVertex(d, n, Vector2.Zero));
    }
}
