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
    private ShadowBox(Vector3 right, Vector3 up, Vector3 forward, Vector3 center, float halfSize, float back, float front, int resolution,
        Vector3 viewCenter, float viewRadius)
    {
        ViewCenter = viewCenter;
        ViewRadius = viewRadius;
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

    /// <summary>Middle of the ball the box was fitted around (the camera's position).</summary>
    public Vector3 ViewCenter { get; }

    /// <summary>Radius of that ball.</summary>
    public float ViewRadius { get; }

    /// <summary>World size of one map texel.</summary>
    public float TexelSize => 2f * HalfSize / Resolution;

    /// <summary>
    /// The box around everything within <paramref name="distance"/> of the camera, for a map of
    /// <paramref name="resolution"/>² texels; casters up to <paramref name="casterReach"/> toward the sun from the
    /// box's centre are inside it. The map's shadows fade out by that distance from the camera, so this ball holds
    /// all of the view they reach whichever way it looks: turning never moves the box (a sphere around the slice of
    /// the view ahead was larger still, as its far corners lie well past the distance, and swung tens of metres
    /// with every turn, making the kept map again each time).
    /// </summary>
    /// <remarks>
    /// With <paramref name="steps"/> above zero the box moves only in whole steps of 1/steps of its width (and is
    /// made larger by half a step to hold the view in between), so what stands still can be drawn into the map
    /// once and kept until the box moves.
    /// </remarks>
    public static ShadowBox Fit(Vector3 cameraPosition, float distance, Vector3 sunDirection, int resolution, float casterReach, int steps = 0)
    {
        var f = Vector3Math.NormalizeSafe(sunDirection);
        if (f == Vector3.Zero) f = -Vector3.UnitY;
        var side = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(side, f));
        var up = Vector3.Cross(f, right);

        var radius = MathF.Max(distance, 0.01f);
        resolution = Math.Max(1, resolution);
        var rough = steps > 0 ? 2f * radius / steps : 0f;
        // Whole metres, so the texel size is the same from frame to frame; room for a texel of rounding and, when
        // the box moves in steps, half a step.
        var half = MathF.Ceiling(radius + rough * 0.5f + 2f * radius / resolution + 0.5f);
        var texel = 2f * half / resolution;
        var step = steps > 0 ? MathF.Max(1f, MathF.Round(rough / texel)) * texel : texel;

        var sphere = cameraPosition;
        var x = MathF.Round(Vector3.Dot(sphere, right) / step) * step;
        var y = MathF.Round(Vector3.Dot(sphere, up) / step) * step;
        var z = Vector3.Dot(sphere, f);
        if (steps > 0) z = MathF.Round(z / step) * step;
        var center = right * x + up * y + f * z;
        return new ShadowBox(right, up, f, center, half, MathF.Max(casterReach, half), half, resolution, sphere, radius);
    }

    /// <summary>
    /// Whether this box, of the same size and sunlight, still holds the whole ball that <paramref name="fitted"/>
    /// was fitted around, so a map drawn over it can go on being read: going by the nearest step alone, a camera
    /// moving to and fro across the border between two steps would make the map again at each crossing.
    /// </summary>
    public bool Holds(in ShadowBox fitted)
    {
        if (fitted.HalfSize != HalfSize || fitted.Resolution != Resolution || fitted.Forward != Forward) return false;
        var p = ToLight(fitted.ViewCenter);
        var r = fitted.ViewRadius;
        return MathF.Abs(p.X) + r <= HalfSize && MathF.Abs(p.Y) + r <= HalfSize && MathF.Abs(p.Z) + r <= Front;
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
