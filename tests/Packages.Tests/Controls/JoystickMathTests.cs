/*
 * Checks the arithmetic that turns a pointer offset or four key states into stick axes of length 1
 * at most, including the dead zone, the rim and unusable input.
 */
using Skyforge.Packages.Controls;

namespace Skyforge.Packages.Tests.Controls;

public class JoystickMathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // centre: rest
    [InlineData(5f, 0f, 0f, 0f)]          // inside the dead zone (0.1 × 100)
    [InlineData(100f, 0f, 1f, 0f)]        // on the rim
    [InlineData(300f, 0f, 1f, 0f)]        // beyond the rim: clamped
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(55f, 0f, 0.5f, 0f)]       // dead zone rescaled: (0.55 - 0.1) / 0.9
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]
    public void Pointer_offsets_become_axes(float px, float py, float x, float y)
    {
        // An offset of (300, 300) is about 424 long, so it is cut to the rim with its direction
        // kept: 0.7071 on both axes.
        var a = JoystickMath.Axes(Vector2.Zero, new Vector2(px, py), 100f, 0.1f);
        Assert.Equal(x, a.X, 3);
        Assert.Equal(y, a.Y, 3);
    }

    [Fact]
    public void Bad_input_reads_as_rest()
    {
        Assert.Equal(Vector2.Zero, JoystickMath.Axes(Vector2.Zero, new Vector2(float.NaN, 1f), 100f, 0.1f));
        // A radius of zero leaves nothing to divide by and must read as rest.
        Assert.Equal(Vector2.Zero, JoystickMath.Axes(Vector2.Zero, new Vector2(50f, 0f), 0f, 0.1f));
    }

    [Fact]
    public void Keys_cancel_and_diagonals_keep_unit_length()
    {
        Assert.Equal(Vector2.Zero, JoystickMath.FromKeys(true, true, false, false));
        // Two perpendicular keys would add up to a length of 1.414 unless scaled back.
        Assert.Equal(1f, JoystickMath.FromKeys(false, true, false, true).Length(), 4);
    }
}
