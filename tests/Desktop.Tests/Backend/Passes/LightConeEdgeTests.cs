/*
 * Checks the scale and offset that LitShader.ConeEdge derives from a light's cone, by applying the
 * shaders' clamp to them on the CPU. The cases cover spots of several widths, a point light and a
 * cone of no width.
 */
using System.Numerics;
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests.Backend.Passes;

public class LightConeEdgeTests
{
    // The shaders take t = clamp(cos · scale + offset, 0, 1) and smooth it: 0 at the cone's edge, 1 a quarter of the
    // way from the edge to the axis.
    private static float T(LightSlot light, float cos)
    {
        var (scale, offset) = LitShader.ConeEdge(light);
        return Math.Clamp(cos * scale + offset, 0f, 1f);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_spot_is_dark_past_its_edge_and_full_a_quarter_of_the_way_in(float edge)
    {
        var spot = new LightSlot(Vector3.Zero, Vector3.One, 10f, Vector3.UnitZ, edge);
        Assert.Equal(0f, T(spot, edge), 4);
        Assert.Equal(0f, T(spot, edge - 0.1f), 4);
        // For an edge cosine of 0.8 the full level is reached at 0.8 + 0.25 × 0.2 = 0.85, and the
        // halfway value below at 0.825.
        Assert.Equal(1f, T(spot, edge + 0.25f * (1f - edge)), 4);
        Assert.Equal(1f, T(spot, 1f), 4);
        var half = T(spot, edge + 0.125f * (1f - edge));
        Assert.InRange(half, 0.49f, 0.51f);
    }

    [Fact]
    public void A_point_light_shines_every_way_and_a_zero_cone_stays_finite()
    {
        // No cosine is below -1, so an edge of -2 marks a light without a cone.
        var point = new LightSlot(Vector3.Zero, Vector3.One, 10f, Vector3.UnitZ, -2f);
        Assert.Equal(1f, T(point, -1f));
        Assert.Equal(1f, T(point, 1f));
        // With the edge at 1, the span 1 - edge is zero, and dividing by it unguarded would not
        // give finite numbers.
        var (scale, offset) = LitShader.ConeEdge(new LightSlot(Vector3.Zero, Vector3.One, 10f, Vector3.UnitZ, 1f));
        Assert.True(float.IsFinite(scale) && float.IsFinite(offset));
    }
}
