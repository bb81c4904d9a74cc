/*
 * Checks that ShadowReach.Of returns a sphere, as centre and radius, that encloses both a caster's
 * own sphere and the place where its shadow lands on a flat floor. The theory works out the
 * landing points by hand for several suns and floor heights; the fact pins the length of the sweep
 * under a level sun.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class ShadowReachTests
{
    public static TheoryData<string, Vector3, float, Vector3, float> Casters => new()
    {
        { "a walker on the street", new Vector3(10f, 1f, 5f), 1f, new Vector3(-0.4f, -0.47f, -0.78f), 0f },
        { "a flyer high up", new Vector3(-20f, 40f, 30f), 2f, new Vector3(-0.4f, -0.47f, -0.78f), 0f },
        { "a car in a sunken yard", new Vector3(0f, -5f, 0f), 2.5f, new Vector3(0.2f, -0.9f, 0.1f), -6f },
        { "a low evening sun", new Vector3(3f, 2f, 3f), 1f, new Vector3(0.95f, -0.12f, 0.1f), 0f },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void Holds_the_caster_and_where_its_shadow_meets_the_floor(string what, Vector3 center, float radius, Vector3 sun, float floor)
    {
        var (c, r) = ShadowReach.Of(center, radius, sun, floor, 500f);
        var s = Vector3.Normalize(sun);
        Assert.True(Vector3.Distance(c, center) + radius <= r + 1e-3f, $"{what}: the caster");
        // The sunlight grazing the caster's sides and top lands on the floor inside the sphere.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY })
        {
            var from = center + side * radius;
            // The suns in the table all point down, so -s.Y is positive and the quotient is the
            // distance along the light to floor height.
            var landing = from + s * ((from.Y - floor) / -s.Y);
            Assert.True(Vector3.Distance(c, landing) <= r + 1e-3f, $"{what}: shadow of its {side} side at {landing}");
        }
    }

    [Fact]
    public void A_sun_at_the_horizon_sweeps_the_longest_way_given()
    {
        var (c, r) = ShadowReach.Of(new Vector3(0f, 1f, 0f), 1f, Vector3.UnitX, 0f, 220f);
        // The sweep is 220 long from x 0, so its middle is 110 and the radius is 110 plus the
        // caster's own 1.
        Assert.Equal(111f, r, 3);
        Assert.Equal(110f, c.X, 3);
    }
}
