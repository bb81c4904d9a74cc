using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Camera = Skyforge.Engine.Rendering.Camera;
using EColor = Skyforge.Engine.Color;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// What the passes of one camera's draw share: the camera and its frustum, the lighting, the quality and the
/// groups that survived culling (sorted once for everyone). Refilled for every camera; allocates nothing.
/// </summary>
internal sealed class CameraView
{
    public GameEngine Engine { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public RenderSettings Settings { get; private set; } = null!;

    public QualitySettings Quality { get; private set; } = null!;

    public Frustum Frustum { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public float Aspect { get; private set; }

    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection { get; private set; }

    public EColor SunColor { get; private set; }

    /// <summary>Fog as the shaders take it (x = mode, y = start or density, z = end), the draw distance applied.</summary>
    public Vector3 Fog { get; private set; }

    /// <summary>The player's factor on the colour of the 3D view.</summary>
    public float Brightness { get; private set; }

    /// <summary>Beyond this no group is drawn (the camera's far clip or the quality's draw distance).</summary>
    public float DrawDistance { get; private set; }

    /// <summary>Pixels per metre across the view at one metre in front of the camera (at any distance for an orthographic one).</summary>
    public float PixelsPerMetre { get; private set; }

    public VisibleSet Visible { get; } = new();

    /// <summary>The point and spot lights this view is lit by (none on an orthographic map view).</summary>
    public LightPicker Lights { get; } = new();

    /// <summary>World to camera space (x right, y up, z forward) as the view is drawn, the blast shake included.</summary>
    public Matrix4x4 WorldToEye { get; private set; }

    /// <summary>The screen boxes (in the view's own pixels) of the picked lights' reach, in their order.</summary>
    public ReadOnlySpan<PixelBox> LightBoxes => lightBoxes.AsSpan(0, Lights.Count);

    private readonly PixelBox[] lightBoxes = new PixelBox[LightPicker.MaxLights];
    private float xScale;
    private float yScale;

    /// <summary>Where in its target the view is drawn, in pixels (GL's bottom-left origin), and whether that is less than all of it.</summary>
    public (int X, int Y, int Width, int Height) Pixels { get; private set; }

    public bool Partial { get; private set; }

    /// <summary>The sun's shadow map the shadow pass drew for this view, if it drew one.</summary>
    public ShadowMapView? Shadow { get; set; }

    /// <summary>Draw calls and instances the passes issued for this view.</summary>
    public int DrawCalls { get; set; }

    public int Instances { get; set; }

    public void Begin(GameEngine engine, Camera cam, float aspect, (int X, int Y, int Width, int Height) pixels, bool partial, in Matrix4x4 worldToEye)
    {
        WorldToEye = worldToEye;
        Pixels = pixels;
        Partial = partial;
        Aspect = aspect;
        Shadow = null;
        Engine = engine;
        Camera = cam;
        var reg = engine.Rendering;
        Settings = reg.Settings;
        Quality = reg.Quality;
        Brightness = reg.View.Brightness;
        Frustum = new Frustum(cam, aspect);
        CameraPosition = cam.Transform.Position;
        var sun = reg.Sun;
        SunDirection = sun is not null ? Vector3Math.NormalizeSafe(sun.Direction) : Settings.DefaultSunDirection;
        SunColor = sun is not null ? sun.Color * sun.Intensity : new EColor(0.9f, 0.88f, 0.82f);
        DrawDistance = cam.Orthographic ? cam.FarClip : MathF.Min(cam.FarClip, Quality.DrawDistance);
        PixelsPerMetre = cam.Orthographic
            ? pixels.Height * 0.5f / MathF.Max(cam.OrthographicSize, 1e-3f)
            : pixels.Height * 0.5f / MathF.Tan(cam.VerticalFieldOfViewFor(aspect) * MathF.PI / 360f);
        // Distance haze belongs to a view across the city, not to a map looking straight down from on high.
        Fog = cam.Orthographic ? Vector3.Zero : FogFor(Settings, DrawDistance);
        DrawCalls = 0;
        Instances = 0;
        Lights.Pick(reg, CameraPosition, cam.Transform.Forward, cam.Orthographic ? 0 : Quality.PointLights);
        yScale = 1f / MathF.Tan(cam.VerticalFieldOfViewFor(aspect) * MathF.PI / 360f);
        xScale = yScale / aspect;
        var picked = Lights.Picked;
        for (var i = 0; i < picked.Length; i++)
        {
            var (centre, radius) = picked[i].Reach;
            lightBoxes[i] = ScreenBounds.OfSphere(Vector3.Transform(centre, worldToEye), radius, cam.NearClip, xScale, yScale, pixels.Width, pixels.Height);
        }
        Visible.Fill(reg.Batches, cam, Frustum, CameraPosition, DrawDistance);
    }

    /// <summary>The pixels of this view a box in the world may cover (all of them for one reaching behind the near plane).</summary>
    public PixelBox ScreenBoxOf(Vector3 min, Vector3 max) =>
        Camera.Orthographic
            ? new PixelBox(0, 0, Pixels.Width, Pixels.Height)
            : ScreenBounds.OfBox(min, max, WorldToEye, Camera.NearClip, xScale, yScale, Pixels.Width, Pixels.Height);

    /// <summary>About how many pixels a sphere of <paramref name="radius"/> at <paramref name="centre"/> spans from its middle to its edge.</summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        if (Camera.Orthographic) return radius * PixelsPerMetre;
        var d = Vector3.Distance(centre, CameraPosition);
        return d <= radius ? float.MaxValue : radius * PixelsPerMetre / d;
    }

    /// <summary>Linear fog ends by the draw distance at the latest, so what is cut off has faded out already.</summary>
    public static Vector3 FogFor(RenderSettings s, float drawDistance)
    {
        switch (s.Fog)
        {
            case FogMode.Linear:
                var end = MathF.Min(s.FogEnd, drawDistance);
                var start = s.FogEnd > end && s.FogEnd > 0f ? s.FogStart * (end / s.FogEnd) : s.FogStart;
                return new Vector3(1f, start, end);
            case FogMode.Exponential:
                return new Vector3(2f, s.FogDensity, 0f);
            default:
                return Vector3.Zero;
        }
    }
}
