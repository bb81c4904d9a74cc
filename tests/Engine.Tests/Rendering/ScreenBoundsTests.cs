/*
 * Checks the pixel boxes ScreenBounds gives for spheres and boxes in camera space, with the camera
 * at the origin looking along +Z. The sphere tests compare the result with a brute-force box:
 * Sampled walks the ball's surface and Add projects each point to a pixel. A computed box must
 * contain that sample, stay inside the view and exceed it by only a few pixels. Shapes out of
 * sight must give an empty box.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class ScreenBoundsTests
{
    private const int W = 1280;
    private const int H = 720;
    private const float Near = 0.3f;
    // A 60° vertical view at 16:9.
    private static readonly float YScale = 1f / MathF.Tan(MathF.PI / 6f);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below YScale
    /// or it would be computed from zero.
    /// </summary>
    private static readonly float XScale = YScale * H / W;

    private static PixelBox Sphere(Vector3 c, float r) => ScreenBounds.OfSphere(c, r, Near, XScale, YScale, W, H);

    // The pixels the ball's part in front of the near plane lands on, by brute force: its surface, and the face
    // the near plane cuts from it.
    private static PixelBox Sampled(Vector3 c, float r)
    {
        var box = PixelBox.Empty;
        for (var i = 0; i <= 96; i++)
        for (var j = 0; j < 96; j++)
        {
            var theta = MathF.PI * i / 96f;
            var phi = 2f * MathF.PI * j / 96f;
            box = Add(box, c + r * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            // The near plane cuts the ball in a disc whose squared radius is this value, positive
            // only if they meet. For z = -3 and r = 3.6 it is 12.96 - 10.89 = 2.07, so the disc's
            // radius is about 1.44.
            var cut = r * r - (Near - c.Z) * (Near - c.Z);
            if (cut > 0f)
                box = Add(box, new Vector3(c.X, c.Y, Near) + MathF.Sqrt(cut) * i / 96f * new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f));
        }
        return box;
    }

    private static PixelBox Add(PixelBox box, Vector3 p)
    {
        // Points short of the near plane are dropped before the division by Z, which would mirror
        // those behind the camera. Points of the cut face lie exactly on the plane and are kept.
        if (p.Z < Near) return box;
        var x = (p.X / p.Z * XScale * 0.5f + 0.5f) * W;
        var y = (p.Y / p.Z * YScale * 0.5f + 0.5f) * H;
        if (x < 0f || x >= W || y < 0f || y >= H) return box;
        // The upper edges are exclusive, so one pixel is a box from x to x + 1. The cast rounds
        // down, as negative values have already been turned away.
        return box.Union(new PixelBox((int)x, (int)y, (int)x + 1, (int)y + 1));
    }

    public static TheoryData<string, float, float, float, float> Spheres => new()
    {
        { "ahead, in the middle", 0f, 0f, 20f, 3f },
        { "ahead, off to the side", 9f, -4f, 30f, 2f },
        { "straddling the near plane", 1f, 0.5f, 0.5f, 2f },
        { "mostly behind, its front cap still reaching the near plane", -0.5f, 0f, -3f, 3.6f },
        { "the camera inside it", 0.2f, -0.3f, 0.1f, 4f },
        { "hanging over the view's left edge", -14f, 0f, 20f, 4f },
        { "beside the camera, wider than the view there", 3f, 0f, 1f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_s_box_holds_every_pixel_its_visible_surface_covers_and_not_much_more(string what, float x, float y, float z, float r)
    {
        var c = new Vector3(x, y, z);
        var box = Sphere(c, r);
        var sampled = Sampled(c, r);
        // An empty sample would make the containment check below pass without testing anything.
        Assert.False(sampled.IsEmpty, what);
        Assert.Equal(box, box.Union(sampled)); // holds it
        Assert.Equal(box, box.Intersect(new PixelBox(0, 0, W, H))); // clipped to the view
        // Tight: within the pixel of slack either side plus the sampling's own gaps.
        Assert.True(sampled.X0 - box.X0 <= 4 && box.X1 - sampled.X1 <= 4 && sampled.Y0 - box.Y0 <= 4 && box.Y1 - sampled.Y1 <= 4,
            $"{what}: {box} against {sampled}");
    }

    /// <summary>
    /// The second case reaches only z = -1 + 1.2 = 0.2, short of the near plane at 0.3. The last
    /// one is in plain view but has a radius of zero, which must also give an empty box.
    /// </summary>
    [Theory]
    [InlineData("wholly behind the camera", 0f, 0f, -10f, 3f)]
    [InlineData("behind, just short of the near plane", 0f, 0f, -1f, 1.2f)]
    [InlineData("off to the right of the view", 40f, 0f, 20f, 3f)]
    [InlineData("above the view", 0f, 30f, 20f, 3f)]
    [InlineData("no reach", 0f, 0f, 20f, 0f)]
    public void A_sphere_out_of_sight_lands_nowhere(string what, float x, float y, float z, float r) =>
        Assert.True(Sphere(new Vector3(x, y, z), r).IsEmpty, what);

    [Fact]
    public void A_box_s_bounds_hold_its_corners_and_take_the_whole_view_once_a_corner_is_short_of_the_near_plane()
    {
        var look = Matrix4x4.Identity;
        var box = ScreenBounds.OfBox(new Vector3(-1f, -1f, 10f), new Vector3(1f, 1f, 12f), look, Near, XScale, YScale, W, H);
        // The near face spans ±1 / 10 of the view's half-size across.
        var half = 0.1f * XScale * 0.5f * W;
        // The half width is about 62.4 pixels, so the left edge may lie between 575.6 and 577.6:
        // up to two pixels too wide, but never too narrow.
        Assert.InRange(box.X0, W / 2 - half - 2, W / 2 - half);
        Assert.InRange(box.X1, W / 2 + half, W / 2 + half + 2);
        Assert.Equal(W, box.X0 + box.X1);

        // The near corners move to z = 0.1 while the far ones stay ahead at 2.1. Corners before
        // the near plane have no usable projection, so the whole view is the answer that cannot
        // miss anything.
        var moved = Matrix4x4.CreateTranslation(0f, 0f, -9.9f); // the camera walks in, the near face is now behind the near plane
        Assert.Equal(new PixelBox(0, 0, W, H), ScreenBounds.OfBox(new Vector3(-1f, -1f, 10f), new Vector3(1f, 1f, 12f), moved, Near, XScale, YScale, W, H));
        Assert.True(ScreenBounds.OfBox(new Vector3(50f, -1f, 10f), new Vector3(52f, 1f, 12f), look, Near, XScale, YScale, W, H).IsEmpty);
    }
}
