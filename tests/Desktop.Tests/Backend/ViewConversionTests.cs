/*
 * Projects world points through SceneRenderer's view and projection matrices and checks where they
 * land in normalised device coordinates. The results are compared with plain expectations, with
 * the engine camera's own viewport mapping and with the winding of a quad. The last test checks
 * the Frustum used for culling, in perspective and orthographic form. MakeCamera and ToNdc serve
 * these tests, and each test has its own host.
 */
using System.Numerics;
using Skyforge.Backend.Raylib;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests.Backend;

/// <summary>
/// The one place the left-handed engine meets right-handed GL: points must land on the expected side of the
/// screen, and the engine's front faces must come out clockwise in GL (they are culled as GL "front" otherwise).
/// </summary>
public sealed class ViewConversionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the camera inside the host's Build call and hands it out through the captured local.
    /// The orthographic size is set either way but matters only when ortho is true.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        Camera cam = null!;
        host.Build(e =>
        {
            var o = new SceneObject("cam", e);
            o.Transform.Position = position;
            o.Transform.LocalEulerAngles = euler;
            cam = o.AddComponent<Camera>();
            cam.Orthographic = ortho;
            cam.OrthographicSize = 10f;
        });
        return cam;
    }

    // The window library stores its column-vector matrices in the numeric struct row by row.
    private static Vector3 ToNdc(Camera cam, Vector3 world)
    {
        // Vector4.Transform multiplies a row vector from the left, so the matrices are transposed
        // first, and the view is applied before the projection.
        var view = Matrix4x4.Transpose(SceneRenderer.ViewMatrix(cam));
        var proj = Matrix4x4.Transpose(SceneRenderer.ProjectionMatrix(cam, cam.Aspect));
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), view), proj);
        // Dividing by W gives the perspective; points in view end up between -1 and 1 on each
        // axis.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_is_right_up_is_up_and_depth_grows_away(bool ortho)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, ortho);
        var right = ToNdc(cam, new Vector3(2, 0, 10));
        var up = ToNdc(cam, new Vector3(0, 2, 10));
        var near = ToNdc(cam, new Vector3(0, 0, 5));
        var far = ToNdc(cam, new Vector3(0, 0, 500));
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-4f);
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-4f);
        Assert.InRange(near.Z, -1f, 1f);
        Assert.True(far.Z > near.Z && far.Z <= 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 140f)]
    [InlineData(80f, -60f)]
    public void The_gl_view_agrees_with_the_engine_camera_about_screen_positions(float pitch, float yaw)
    {
        var cam = MakeCamera(new Vector3(4, 20, -8), new Vector3(pitch, yaw, 0));
        // Thirty ahead, four right and three down: being off centre on both axes, the point would
        // expose a flipped or swapped axis.
        var world = cam.Transform.Position + cam.Transform.Forward * 30f + cam.Transform.Right * 4f - cam.Transform.Up * 3f;
        var ndc = ToNdc(cam, world);
        var viewport = cam.WorldToViewportPoint(world);
        // Viewport coordinates run from 0 to 1 and NDC from -1 to 1, so the centre, 0 in NDC,
        // becomes 0.5.
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 3);
    }

    [Fact]
    public void Engine_front_faces_come_out_clockwise_in_gl()
    {
        // From z = -5 with no rotation the camera looks along +z at the quad's front.
        var cam = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        var quad = Primitives.Quad;
        var p = quad.Positions;
        var idx = quad.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = ToNdc(cam, p[idx[t]]);
            var b = ToNdc(cam, p[idx[t + 1]]);
            var c = ToNdc(cam, p[idx[t + 2]]);
            // Twice the triangle's signed area, with y up. For (0,0), (0,1), (1,0) it is 0 × 0 - 1
            // × 1 = -1, which is clockwise.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0f, "a front face must be clockwise (negative area) on screen");
        }
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_beside()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var f = new Frustum(cam, cam.Aspect);
        Assert.True(f.IntersectsSphere(new Vector3(0, 0, 50), 1f));
        Assert.False(f.IntersectsSphere(new Vector3(0, 0, -50), 1f));
        // Straight ahead but beyond the far plane.
        Assert.False(f.IntersectsSphere(new Vector3(0, 0, 5000), 1f));
        Assert.False(f.IntersectsSphere(new Vector3(200, 0, 50), 1f));
        // Straddling the edge still counts.
        var edgeX = MathF.Tan(MathF.PI / 6f) * cam.Aspect * 50f;
        // At depth 50 the half width is tan 30° × aspect × 50. The centre lies 0.5 outside that
        // edge, and a radius of 1 reaches back in.
        Assert.True(f.IntersectsSphere(new Vector3(edgeX + 0.5f, 0, 50), 1f));
        // The box spans z from -5 to 1, so it is centred behind the camera but reaches in front of
        // it.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, -2), new Vector3(1, 1, 3))));

        // Pitched by 90° the camera looks straight down. Size 10 at aspect 1 shows ±10 in x and z,
        // so 9 is inside and 40 outside.
        var top = MakeCamera(new Vector3(0, 100, 0), new Vector3(90, 0, 0), ortho: true);
        var o = new Frustum(top, 1f);
        Assert.True(o.IntersectsSphere(new Vector3(9, 0, 9), 0.5f));
        Assert.False(o.IntersectsSphere(new Vector3(0, 0, 40), 1f));
    }
}
