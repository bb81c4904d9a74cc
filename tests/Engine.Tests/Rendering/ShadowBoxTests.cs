using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class ShadowBoxTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -0.47f, -0.78f));

    private static ShadowBox Fit(Vector3 pos, Vector3 forward, Vector3? sun = null, int steps = 0) =>
        ShadowBox.Fit(pos, forward, 60f, 16f / 9f, 0.3f, 60f, sun ?? Sun, 1024, 220f, steps);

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
        var box = Fit(pos, forward, sun, steps);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var tan = MathF.Tan(MathF.PI / 6f);
        foreach (var z in new[] { 0.3f, 60f })
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { -1f, 1f })
        {
            var corner = pos + forward * z + right * (sx * z * tan * 16f / 9f) + up * (sy * z * tan);
            Assert.True(box.Touches(corner, 0f), $"corner {corner} at depth {z}");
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
