/*
 * Answers whether a world-space box or sphere may be in view: the constructor captures one
 * camera's limits, and the tests move the centre into camera space and compare its distances with
 * the radius, so a moved camera needs a new value.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib;

/// <summary>A camera's view volume in its own space, for skipping what is off screen.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 worldToCamera;
    private readonly bool ortho;
    private readonly float halfW, halfH, near, far;
    private readonly Vector3 right, left, top, bottom;

    public Frustum(Camera cam, float aspect)
    {
        worldToCamera = cam.WorldToCamera;
        ortho = cam.Orthographic;
        near = cam.NearClip;
        far = cam.FarClip;
        if (ortho)
        {
            halfH = cam.OrthographicSize;
            halfW = halfH * aspect;
        }
        else
        {
            // The angle is in degrees, so PI / 360 gives half of it in radians: 60° becomes tan
            // 30° ≈ 0.577, the half height at depth 1.
            halfH = MathF.Tan(cam.VerticalFieldOfViewFor(aspect) * MathF.PI / 360f);
            halfW = halfH * aspect;
        }
        // Outward normals of planes through the camera; at unit length, a dot product with a point
        // is its distance outside the plane, negative inside.
        right = Vector3.Normalize(new Vector3(1f, 0f, -halfW));
        left = Vector3.Normalize(new Vector3(-1f, 0f, -halfW));
        top = Vector3.Normalize(new Vector3(0f, 1f, -halfH));
        bottom = Vector3.Normalize(new Vector3(0f, -1f, -halfH));
    }

    public bool Intersects(Bounds b) => IntersectsSphere(b.Center, b.Extents.Length());

    public bool IntersectsSphere(Vector3 worldCenter, float radius)
    {
        // The radius is used unchanged, so the matrix must not scale.
        var p = Vector3.Transform(worldCenter, worldToCamera);
        if (p.Z < near - radius || p.Z > far + radius) return false;
        if (ortho)
            return MathF.Abs(p.X) <= halfW + radius && MathF.Abs(p.Y) <= halfH + radius;
        return Vector3.Dot(right, p) <= radius && Vector3.Dot(left, p) <= radius
            && Vector3.Dot(top, p) <= radius && Vector3.Dot(bottom, p) <= radius;
    }
}
