/*
 * Tests how a camera maps between world, viewport and screen, which camera counts as the main one
 * and in what order cameras are drawn. MakeCamera builds one with a given pose, and the mapping
 * tests compare its answers with angles and distances worked out by hand. The screen is 1280 × 720
 * unless a test changes it, with y growing upwards. Viewport coordinates run from 0 to 1, and z
 * holds the depth along the camera's forward.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, bool ortho = false)
    {
        // Filled inside the build callback, which has run by the time Build returns. The
        // orthographic size is set for a perspective camera too, where the tests do not depend on
        // it.
        Camera cam = null!;
        host.Build(e =>
        {
            var o = new SceneObject("cam", e);
            o.Transform.Position = position;
            o.Transform.LocalEulerAngles = euler;
            cam = o.AddComponent<Camera>();
            cam.Orthographic = ortho;
            cam.OrthographicSize = 20f;
        });
        return cam;
    }

    /// <summary>
    /// Compares by distance, so one tolerance covers all three axes together.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(35f, 120f, false)]
    [InlineData(90f, 0f, true)]
    [InlineData(20f, 250f, true)]
    public void Ray_through_the_screen_centre_runs_along_forward(float pitch, float yaw, bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(3, 10, -4), new Vector3(pitch, yaw, 0), ortho);
        // Half of 1280 × 720, the exact centre. The rows cover both projections, including a
        // camera looking straight down.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        AssertClose(cam.Transform.Forward, ray.Direction);
        // It starts on the near plane, straight ahead.
        AssertClose(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_back_to_a_ray_meets_the_point(bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 20, -30), new Vector3(30, 15, 0), ortho);
        var world = new Vector3(5, 2, 12);
        var s = cam.WorldToScreenPoint(world);
        // Makes sure the chosen point is on screen before the way back is tried.
        Assert.InRange(s.X, 0, 1280);
        Assert.InRange(s.Y, 0, 720);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The point's distance along the ray, found by projection. If the ray misses the point,
        // the place at that distance lies off to one side and the comparison fails.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertClose(world, ray.GetPoint(along), 1e-2f);
        // z is the depth in front of the camera.
        Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), s.Z, 2);
        AssertClose(world, cam.ScreenToWorldPoint(s), 1e-2f);
    }

    [Fact]
    public void Right_of_the_camera_lands_on_the_right_half_and_up_on_the_top_half()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        // The other axis must stay at the centre, which would catch a swapped or tilted axis as
        // well as a flipped one.
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 0.01f);
        // The top edge of a 60° view at depth 10 is at tan(30°)·10.
        var edge = cam.WorldToViewportPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        Assert.Equal(1f, edge.Y, 3);
    }

    [Fact]
    public void Orthographic_camera_maps_its_size_to_the_viewport_edges()
    {
        using var host = new HeadlessHost();
        // Looking straight down from 100 m, as the minimap does.
        var cam = MakeCamera(host, new Vector3(10, 100, 10), new Vector3(90, 0, 0), ortho: true);
        // A square target makes the aspect 1. Taken from the screen it would be 16:9, and the
        // right-edge check below would fail.
        cam.TargetTexture = new RenderTexture(256, 256);
        // Looking straight down, +z is up on the picture. The size of 20 is half the visible
        // height, so a point 20 m along z from the camera sits on the top edge, at a depth of 100.
        var v = cam.WorldToViewportPoint(new Vector3(10, 0, 30));
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(1f, v.Y, 3);
        Assert.Equal(100f, v.Z, 3);
        // Also 20 m off, this time along x. With an aspect of 1 that is the right edge, pixel 256.
        Assert.Equal(256f, cam.WorldToScreenPoint(new Vector3(30, 0, 10)).X, 2);
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_skips_render_texture_cameras()
    {
        using var host = new HeadlessHost();
        Camera map = null!, plain = null!, tagged = null!;
        host.Build(e =>
        {
            // Built before the plain camera, so picking simply the first one would return this and
            // fail.
            map = new SceneObject("map", e).AddComponent<Camera>();
            map.TargetTexture = new RenderTexture(64, 64);
            plain = new SceneObject("plain", e).AddComponent<Camera>();
        });
        Assert.Same(plain, host.Engine.Rendering.MainCamera);
        host.Build(e =>
        {
            // Built last, so it can win only by its tag.
            var o = new SceneObject("tagged", e) { Tag = "MainCamera" };
            tagged = o.AddComponent<Camera>();
        });
        Assert.Same(tagged, host.Engine.Rendering.MainCamera);
        Assert.Same(tagged, Camera.Main);
        // A disabled camera loses its claim in spite of the tag, and the choice falls back to the
        // untagged one.
        tagged.Enabled = false;
        Assert.Same(plain, host.Engine.Rendering.MainCamera);
        Component.Destroy(plain.SceneObject);
        // The destroyed object is gone after this step. The map camera still exists, but drawing
        // to a texture rules it out even when nothing else is left.
        host.Step();
        Assert.Null(host.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void Capture_orders_render_texture_cameras_first_then_by_depth()
    {
        using var host = new HeadlessHost();
        var cams = new List<Camera>();
        host.Build(e =>
        {
            // The map camera has the highest depth and must still come first, because its texture
            // has to be ready for the others. "ui" and "overlay" share depth 5 and keep the order
            // they were built in.
            foreach (var (name, depth, rt) in new[] { ("ui", 5f, false), ("main", -1f, false), ("map", 9f, true), ("overlay", 5f, false) })
            {
                var c = new SceneObject(name, e).AddComponent<Camera>();
                c.Depth = depth;
                if (rt) c.TargetTexture = new RenderTexture(32, 32);
                cams.Add(c);
            }
        });
        host.Engine.Rendering.Capture();
        Assert.Equal(["map", "main", "ui", "overlay"], host.Engine.Rendering.CamerasInDrawOrder.Select(c => c.Name));
    }
    /// <summary>
    /// The horizontal angle is 2·atan(tan(30°) × aspect). At 16:9 that is 2·atan(1.026) = 91.5°.
    /// Without the limit, 2560 × 1080 would give about 107.7° and 3840 × 1080 about 128°.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 75.2f)]   // 4:3 and 16:9 see what the vertical view and the shape give
    [InlineData(1280, 720, 91.5f)]
    [InlineData(2520, 1080, 106.8f)] // 21:9, the widest that still widens
    [InlineData(2560, 1080, 106.8f)]
    [InlineData(3840, 1080, 106.8f)] // 32:9 keeps 21:9's sides, no fish-eye
    public void Wide_windows_widen_the_view_up_to_21_by_9_and_no_further(int width, int height, float horizontalDegrees)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 60f;
        // The screen's right edge, straight out from the centre, is where the horizontal half-angle lands.
        var edge = cam.ScreenPointToRay(new Vector2(width, height / 2f)).Direction;
        var half = MathF.Atan2(MathF.Abs(edge.X), edge.Z) * 180f / MathF.PI;
        // The tolerance of 0.3° is smaller than the 0.9° between the 2520 and 2560 rows without
        // the limit, so even that small overshoot is caught.
        Assert.Equal(horizontalDegrees, 2f * half, 0.3f);
    }
}
