/*
 * Checks the sphere LightSlot.Reach returns, whose centre and radius have to cover the space a
 * light can touch. A spot narrower than a half turn is tested against points sampled from its
 * cone. A point light or a wider spot must instead give back its own position and full range.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class LightSlotTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(27.5f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(80f)]
    public void A_spot_s_reach_holds_its_whole_cone_out_to_its_range_and_is_smaller_than_the_range_sphere(float halfAngle)
    {
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var light = new LightSlot(new Vector3(4f, 6f, -2f), Vector3.One, 16f, dir, MathF.Cos(halfAngle * MathF.PI / 180f));
        var (centre, radius) = light.Reach;
        // At 80° the cone's rim alone is a circle of radius 16 · sin 80° ≈ 15.76, so the limit of
        // about 15.98 leaves a holding sphere little room.
        Assert.True(radius < light.Range * 0.999f);
        // Any direction within the cone, at any distance up to the range.
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        var up = Vector3.Cross(dir, side);
        for (var a = 0; a <= 8; a++)
        for (var s = 0; s < 12; s++)
        for (var d = 0; d <= 4; d++)
        {
            var off = halfAngle * MathF.PI / 180f * a / 8f;
            var spin = 2f * MathF.PI * s / 12f;
            var way = MathF.Cos(off) * dir + MathF.Sin(off) * (MathF.Cos(spin) * side + MathF.Sin(spin) * up);
            var p = light.Position + way * (light.Range * d / 4f);
            Assert.True(Vector3.Distance(p, centre) <= radius * 1.0001f + 1e-4f, $"{halfAngle}°: {p} lies {Vector3.Distance(p, centre)} from the centre, past {radius}");
        }
    }

    [Fact]
    public void A_point_light_and_a_spot_wider_than_a_half_turn_reach_their_whole_range()
    {
        var point = new LightSlot(new Vector3(1f, 2f, 3f), Vector3.One, 9f, Vector3.UnitZ, LightSlot.PointCone);
        Assert.Equal((point.Position, 9f), point.Reach);
        // The cosine of 100° is about -0.17, and a cone that wide expects the whole range sphere.
        var wide = point with { CosHalfAngle = MathF.Cos(100f * MathF.PI / 180f) };
        Assert.Equal((point.Position, 9f), wide.Reach);
    }
}
