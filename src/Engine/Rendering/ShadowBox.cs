using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// The sun's view for a shadow map: an orthographic box around the near part of a camera's view, looking along
/// the sunlight. Its size depends only on the camera's lens and the shadow distance, and its centre is snapped to
/// whole texels across the light, so the map's texels stay put on the world while the camera moves or turns
/// (no shimmering edges).
/// </summary>
public readonly struct ShadowBox
{
    private ShadowBox(Vector3 right, Vector3 up, Vector3 forward, Vector3 center, float halfSize, float back, float front, int resolution)
    {
        Right = right;
        Up = up;
        Forward = forward;
        Center = center;
        HalfSize = halfSize;
        Back = back;
        Front = front;
        Resolution = resolution;
    }

    /// <summary>Light space x axis in the world.</summary>
    public Vector3 Right { get; }

    /// <summary>Light space y axis in the world.</summary>
    public Vector3 Up { get; }

    /// <summary>The direction the sunlight travels (light space z).</summary>
    public Vector3 Forward { get; }

    /// <summary>Middle of the box in the world (the light space origin).</summary>
    public Vector3 Center { get; }

    /// <summary>Half the width and height of the box across the light.</summary>
    public float HalfSize { get; }

    /// <summary>How far the box reaches from its centre toward the sun (casters above the view).</summary>
    public float Back { get; }

    /// <summary>How far the box reaches from its centre away from the sun.</summary>
    public float Front { get; }

    public int Resolution { get; }

    /// <summary>World size of one map texel.</summary>
    public float TexelSize => 2f * HalfSize / Resolution;

    /// <summary>
    /// The box around the part of a perspective view from its near plane to <paramref name="distance"/>, for a
    /// map of <paramref name="resolution"/>² texels; casters up to <paramref name="casterReach"/> toward the sun
    /// from the box's centre are inside it.
    /// </summary>
    /// <remarks>
    /// With <paramref name="steps"/> above zero the box moves only in whole steps of 1/steps of its width (and is
    /// made larger by half a step to hold the view in between), so what stands still can be drawn into the map
    /// once and kept until the box moves.
    /// </remarks>
    public static ShadowBox Fit(Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, float aspect, float near,
        float distance, Vector3 sunDirection, int resolution, float casterReach, int steps = 0)
    {
        var f = Vector3Math.NormalizeSafe(sunDirection);
        if (f == Vector3.Zero) f = -Vector3.UnitY;
        var side = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(side, f));
        var up = Vector3.Cross(f, right);

        // The smallest sphere around the slice of the view: it does not change as the camera turns.
        var far = MathF.Max(distance, near + 0.01f);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var k2 = tanHalf * tanHalf * (1f + aspect * aspect);
        var along = MathF.Min((far + near) * (1f + k2) * 0.5f, far);
        var radius = MathF.Sqrt((far - along) * (far - along) + far * far * k2);
        resolution = Math.Max(1, resolution);
        var rough = steps > 0 ? 2f * radius / steps : 0f;
        // Whole metres, so a slightly different lens does not change the texel size from frame to frame; room for
        // half a step and a texel of rounding when the box moves in steps.
        var half = MathF.Ceiling(steps > 0 ? radius + rough * 0.5f + 2f * radius / resolution + 0.5f : radius);
        var texel = 2f * half / resolution;
        var step = steps > 0 ? MathF.Max(1f, MathF.Round(rough / texel)) * texel : texel;

        var sphere = cameraPosition + Vector3Math.NormalizeSafe(cameraForward) * along;
        var x = MathF.Round(Vector3.Dot(sphere, right) / step) * step;
        var y = MathF.Round(Vector3.Dot(sphere, up) / step) * step;
        var z = Vector3.Dot(sphere, f);
        if (steps > 0) z = MathF.Round(z / step) * step;
        var center = right * x + up * y + f * z;
        return new ShadowBox(right, up, f, center, half, MathF.Max(casterReach, half), half, resolution);
    }

    /// <summary>World → light space (row vectors, as the engine's matrices): x right, y up, z along the light.</summary>
    public Matrix4x4 WorldToLight => new(
        Right.X, Up.X, Forward.X, 0f,
        Right.Y, Up.Y, Forward.Y, 0f,
        Right.Z, Up.Z, Forward.Z, 0f,
        -Vector3.Dot(Center, Right), -Vector3.Dot(Center, Up), -Vector3.Dot(Center, Forward), 1f);

    public Vector3 ToLight(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }

    /// <summary>Whether a sphere can throw a shadow into the box (touches it).</summary>
    public bool Touches(Vector3 worldCenter, float radius)
    {
        var p = ToLight(worldCenter);
        return MathF.Abs(p.X) <= HalfSize + radius && MathF.Abs(p.Y) <= HalfSize + radius
            && p.Z >= -Back - radius && p.Z <= Front + radius;
    }
}
