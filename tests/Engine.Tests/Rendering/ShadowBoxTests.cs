using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class ShadowBoxTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -0.47f, -0.78f));

    // The box does not depend on where the camera looks: the view's direction is only there to be ignored.
    private static ShadowBox Fit(Vector3 pos, Vector3 forward, Vector3? sun = null, int steps = 0) =>
        ShadowBox.Fit(pos, 60f, sun ?? Sun, 1024, 220f, steps);

    public static TheoryData<Vector3, Vector3, Vector3, int> Views => new()
    {
        { new Vector3(0f, 2f, 0f), Vector3.UnitZ, Sun, 0 },
        { new Vector3(40f, 30f, -12f), Vector3.Normalize(new Vector3(1f, -0.6f, 0.3f)), Sun, 0 },
        { new Vector3(-5f, 80f, 9f), -Vector3.UnitY, Sun, 0 },
        // Sun straight down and straight along the view.
        { new Vector3(3f, 10f, 3f), Vector3.UnitX, -Vector3.UnitY, 0 },
        { new Vector3(3f, 10f, 3f), Vector3.Normalize(Sun), Sun, 0 },
        // Moving in steps, half a step off the grid the wrong way.
        { new Vector3(8.9f, 2f, -8.9f), Vector3.UnitZ, Sun, 8 },
        { new Vector3(-31.2f, 44f, 17.5f), Vector3.Normalize(new Vector3(-1f, -0.3f, -0.2f)), Sun, 8 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Holds_the_whole_near_part_of_the_view(Vector3 pos, Vector3 forward, Vector3 sun, int steps)
    {
        // Every point of the view within the shadows' 60 m: along the edges of the view, at the near plane and as
        // far as the shadows reach.
        var box = Fit(pos, forward, sun, steps);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var tan = MathF.Tan(MathF.PI / 6f);
        foreach (var d in new[] { 0.3f, 60f })
        foreach (var sx in new[] { -1f, 0f, 1f })
        foreach (var sy in new[] { -1f, 0f, 1f })
        {
            var edge = pos + Vector3.Normalize(forward + right * (sx * tan * 16f / 9f) + up * (sy * tan)) * d;
            Assert.True(box.Touches(edge, 0f), $"{edge} at {d} m");
        }
        Assert.True(box.Touches(pos, 0f));
    }

    [Fact]
    public void Keeps_its_size_and_its_texel_grid_while_the_camera_moves_and_turns()
    {
        var first = Fit(new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        var grid = first.TexelSize;
        for (var i = 1; i < 40; i++)
        {
            var yaw = i * 0.37f;
            var box = Fit(new Vector3(i * 0.731f, 2f + i * 0.05f, i * -0.417f), new Vector3(MathF.Sin(yaw), -0.2f, MathF.Cos(yaw)));
            Assert.Equal(first.HalfSize, box.HalfSize);
            Assert.Equal(grid, box.TexelSize);
            // Across the light the centre only ever sits on whole texels, so every texel keeps its place on the world.
            var x = Vector3.Dot(box.Center, box.Right) / grid;
            var y = Vector3.Dot(box.Center, box.Up) / grid;
            Assert.Equal(MathF.Round(x), x, 2);
            Assert.Equal(MathF.Round(y), y, 2);
            Assert.Equal(first.Right, box.Right);
        }
    }

    [Fact]
    public void In_steps_it_stays_put_for_small_moves_and_each_move_is_a_whole_step()
    {
        var a = Fit(new Vector3(0f, 2f, 0f), Vector3.UnitZ, steps: 8);
        var b = Fit(new Vector3(0.4f, 2.1f, 0.3f), Vector3.Normalize(new Vector3(0.01f, 0f, 1f)), steps: 8);
        Assert.Equal(a.Center, b.Center);
        var c = Fit(new Vector3(40f, 2f, 0f), Vector3.UnitZ, steps: 8);
        Assert.NotEqual(a.Center, c.Center);
        var moved = a.ToLight(c.Center) / a.TexelSize;
        Assert.Equal(MathF.Round(moved.X), moved.X, 2);
        Assert.Equal(MathF.Round(moved.Y), moved.Y, 2);
        Assert.True(a.HalfSize > Fit(Vector3.Zero, Vector3.UnitZ).HalfSize);
    }

    [Fact]
    public void A_kept_box_is_made_again_once_not_at_every_crossing_to_and_fro_between_two_steps()
    {
        static ShadowBox At(float x) => Fit(new Vector3(x, 2f, -1f), Vector3.UnitZ, steps: 8);
        // Turning never moves the box.
        Assert.Equal(At(0f).Center, Fit(new Vector3(0f, 2f, -1f), -Vector3.UnitX, steps: 8).Center);
        // The first place along the street at which the nearest step changes.
        var border = 0f;
        while (At(border + 0.01f).Center == At(0f).Center) border += 0.01f;
        Assert.NotEqual(At(border - 0.3f).Center, At(border + 0.3f).Center);

        var kept = At(border - 0.3f);
        var madeAgain = 0;
        for (var i = 0; i < 10; i++)
        {
            var view = At(border + (i % 2 == 0 ? 0.3f : -0.3f));
            if (kept.Holds(view)) continue;
            kept = view;
            madeAgain++;
        }
        Assert.True(madeAgain <= 1, $"made again {madeAgain} times");
        // Far along, or another sun or reach: a box of its own.
        Assert.False(kept.Holds(At(border + 40f)));
        Assert.False(kept.Holds(Fit(new Vector3(border, 2f, -1f), Vector3.UnitZ, Vector3.Normalize(new Vector3(0.3f, -1f, 0.1f)), steps: 8)));
        Assert.False(kept.Holds(ShadowBox.Fit(new Vector3(border, 2f, -1f), 90f, Sun, 1024, 220f, 8)));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_view_a_kept_box_holds_is_inside_it(Vector3 pos, Vector3 forward, Vector3 sun, int steps)
    {
        // Walk the camera away until the box no longer holds its view: up to then the view's corners are inside.
        var kept = Fit(pos, forward, sun, steps);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var tan = MathF.Tan(MathF.PI / 6f);
        for (var i = 1; i < 200; i++)
        {
            var at = pos + Vector3.Normalize(new Vector3(1f, 0.2f, 0.6f)) * (i * 0.5f);
            var box = Fit(at, forward, sun, steps);
            if (!kept.Holds(box))
            {
                // A box moving in steps has room for half of one around the view.
                Assert.True(steps == 0 || i > 1, "let go of the view at the first half metre");
                return;
            }
            foreach (var d in new[] { 0.3f, 60f })
            foreach (var sx in new[] { -1f, 0f, 1f })
            foreach (var sy in new[] { -1f, 0f, 1f })
            {
                var edge = at + Vector3.Normalize(forward + right * (sx * tan * 16f / 9f) + up * (sy * tan)) * d;
                Assert.True(kept.Touches(edge, 0f), $"{edge} of the view from {at}");
            }
        }
        Assert.Fail("the kept box held the view 100 m on");
    }

    [Fact]
    public void Takes_in_casters_up_toward_the_sun_but_not_those_beyond_the_view()
    {
        var box = Fit(new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        var ground = new Vector3(0f, 0f, 20f);
        Assert.True(box.Touches(ground - box.Forward * 200f, 2f), "a tower top toward the sun");
        Assert.False(box.Touches(ground - box.Forward * 400f, 2f), "far beyond the caster reach");
        Assert.False(box.Touches(box.Center + box.Right * (box.HalfSize + 5f), 2f), "off to the side");
        Assert.True(box.Touches(box.Center - box.Up * (box.HalfSize + 1f), 2f), "a sphere reaching in from the side");
    }

    [Fact]
    public void Its_matrix_agrees_with_its_light_space()
    {
        var box = Fit(new Vector3(12f, 5f, -3f), Vector3.Normalize(new Vector3(0.3f, -0.1f, 1f)));
        var p = new Vector3(17f, 3f, 20f);
        var a = Vector3.Transform(p, box.WorldToLight);
        var b = box.ToLight(p);
        Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{a} vs {b}");
        Assert.True(Vector3.Distance(box.ToLight(box.Center), Vector3.Zero) < 1e-3f);
    }
}
