using System.Numerics;

namespace Skyforge.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The sky gradient of the render settings.</summary>
    Sky,
    SolidColor,
    /// <summary>Keep the colour of earlier cameras, clear depth (an overlay camera).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// Looks along its transform's forward. Perspective (vertical field of view in degrees) or orthographic (half the
/// view height in world units). Screen points are pixels with the origin at the bottom left; viewport points run 0..1.
/// A camera with a <see cref="TargetTexture"/> draws into it (before the screen cameras) instead of onto the screen.
/// </summary>
public sealed class Camera : Component
{
    private bool registered;

    public bool Orthographic { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The widest shape whose sides still widen the view. Up to it the vertical field of view holds and a wider window
    /// sees more to the sides; past it (32:9 and such) the sides hold and the vertical view narrows instead, so the
    /// edges do not stretch into a fish-eye.
    /// </summary>
    public const float WidestAspect = 21f / 9f;

    /// <summary>The vertical field of view in degrees actually drawn at <paramref name="aspect"/>.</summary>
    public float VerticalFieldOfViewFor(float aspect)
    {
        if (!(aspect > WidestAspect)) return FieldOfView;
        var halfTan = MathF.Tan(FieldOfView * MathF.PI / 360f) * WidestAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set = objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// A render-texture camera redraws only every n-th frame (a map does not need 60 updates a second); the
    /// texture keeps its last picture in between. Screen cameras draw every frame.
    /// </summary>
    public int RenderInterval { get => renderInterval; set => renderInterval = Math.Max(1, value); }

    private int renderInterval = 1;

    /// <summary>A render-texture camera that draws once, and again only after <see cref="RequestRender"/> (a baked map).</summary>
    public bool RenderOnDemand { get; set; }

    /// <summary>Set by <see cref="RequestRender"/>, cleared by the backend once it drew the camera.</summary>
    public bool RenderRequested { get; set; }

    public void RequestRender() => RenderRequested = true;

    /// <summary>Draws only fixed scenery (static renderers): no characters, vehicles, lines or particles.</summary>
    public bool StaticOnly { get; set; }

    /// <summary>Part of the target drawn into, normalised 0..1, origin bottom left.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The enabled camera tagged "MainCamera" of the running engine, else its first screen camera.</summary>
    public static Camera? Main => GameEngine.Current?.Rendering.MainCamera;

    public int TargetWidth => TargetTexture?.Width ?? Engine.Screen.Width;

    public int TargetHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    /// <summary>The drawn rectangle in target pixels, origin bottom left.</summary>
    public Rect PixelRect => new(Viewport.X * TargetWidth, Viewport.Y * TargetHeight, Viewport.Width * TargetWidth, Viewport.Height * TargetHeight);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    public bool IsLayerVisible(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: x right, y up, z forward (left-handed, like the world), no scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    private float HalfHeightAtUnitDepth => MathF.Tan(VerticalFieldOfViewFor(Aspect) * MathF.PI / 360f);

    /// <summary>x, y in 0..1 across the viewport; z is the distance in front of the camera in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        if (Orthographic)
        {
            var h = OrthographicSize;
            return new Vector3(0.5f + 0.5f * p.X / (h * Aspect), 0.5f + 0.5f * p.Y / h, p.Z);
        }
        var z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0f ? -1e-6f : 1e-6f) : p.Z;
        var t = HalfHeightAtUnitDepth;
        return new Vector3(0.5f + 0.5f * p.X / (z * t * Aspect), 0.5f + 0.5f * p.Y / (z * t), p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(r.Width <= 0f ? 0f : (screen.X - r.X) / r.Width, r.Height <= 0f ? 0f : (screen.Y - r.Y) / r.Height);
    }

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var sx = 2f * viewport.X - 1f;
        var sy = 2f * viewport.Y - 1f;
        if (Orthographic)
        {
            var local = new Vector3(sx * OrthographicSize * Aspect, sy * OrthographicSize, NearClip);
            return new Ray(Transform.Position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = HalfHeightAtUnitDepth;
        var dir = new Vector3(sx * t * Aspect, sy * t, 1f);
        return new Ray(Transform.Position + Vector3.Transform(dir * NearClip, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>A ray through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var sx = 2f * viewport.X - 1f;
        var sy = 2f * viewport.Y - 1f;
        Vector3 local;
        if (Orthographic) local = new Vector3(sx * OrthographicSize * Aspect, sy * OrthographicSize, viewport.Z);
        else
        {
            var t = HalfHeightAtUnitDepth;
            local = new Vector3(sx * t * Aspect * viewport.Z, sy * t * viewport.Z, viewport.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    protected internal override void OnActivated()
    {
        if (registered) return;
        registered = true;
        Engine.Rendering.Cameras.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        if (!registered) return;
        registered = false;
        Engine.Rendering.Cameras.Remove(this);
    }

    protected internal override void OnRemoved() => OnDeactivated();

    protected internal override void OnCopied() => registered = false;
}
