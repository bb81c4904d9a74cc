using System.Numerics;

namespace Skyforge.Engine.Tests;

public sealed class BoundsTests
{
    // A unit box at the origin (half-size 1), segments given as from/to.
    [Theory]
    [InlineData(-3f, 0f, 0f, 3f, 0f, 0f, true, 1f / 3f)]   // straight through: enters a third of the way along
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f, true, 0f)]         // starts inside
    [InlineData(-3f, 2f, 0f, 3f, 2f, 0f, false, 0f)]       // parallel to the box, above it
    [InlineData(-3f, 0f, 0f, -2f, 0f, 0f, false, 0f)]      // stops short of it
    [InlineData(-3f, -3f, 0f, 3f, 3f, 0f, true, 1f / 3f)]  // diagonal through a corner region
    [InlineData(-3f, 0.5f, 3f, 3f, 0.5f, -3f, true, 1f / 3f)]
    public void A_segment_meets_a_box_where_the_slab_test_says(float ax, float ay, float az, float bx, float by, float bz, bool meets, float enter)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);

        var hit = box.SegmentEntry(new Vector3(ax, ay, az), new Vector3(bx, by, bz), out var at);

        Assert.Equal(meets, hit);
        if (meets) Assert.Equal(enter, at, 4);
    }
}
