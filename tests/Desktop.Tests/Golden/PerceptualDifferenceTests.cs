/*
 * Tests the picture comparison and the tolerance built on it with a small synthetic street, so no
 * game or display is needed. Street draws the reference, Changed rewrites it pixel by pixel, and
 * Altered maps each named alteration to such a rewrite. The results go through
 * PerceptualDifference.Between and then GoldenTolerance or Map. The remaining tests cover
 * mismatched sizes and the PNG round trip of RgbImage.
 */
namespace Skyforge.Desktop.Tests.Golden;

public class PerceptualDifferenceTests
{
    /// <summary>
    /// These give 14400 pixels, so the tolerance allows at most 14 of them over PixelBound and 36
    /// over SoftBound.
    /// </summary>
    private const int W = 160, H = 90;

    // A small street: a sky gradient, blocks with hard edges, a band of fine stripes like text.
    private static RgbImage Street()
    {
        var image = new RgbImage(W, H);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                // Runs from 120 to 209 down the picture, so the cast cannot overflow. The layers
                // below overwrite it in order, which is why the road covers the foot of the
                // blocks.
                var sky = (byte)(120 + y);
                byte r = (byte)(sky / 2), g = (byte)(sky * 0.7f), b = sky;
                if (y > 30 && (x / 20) % 2 == 0) (r, g, b) = (150, 110, 90);
                if (y > 60) (r, g, b) = (80, 80, 85);
                if (y is > 8 and < 14 && x is > 10 and < 70 && x % 3 == 0) (r, g, b) = (250, 250, 250);
                image.Set(x, y, r, g, b);
            }
        return image;
    }

    /// <summary>
    /// Hands each pixel of a fresh Street to the callback, row by row. That fixed order, with the
    /// fixed seed in Altered, makes the noise the same on every run.
    /// </summary>
    private static RgbImage Changed(Func<int, int, (byte R, byte G, byte B), (byte R, byte G, byte B)> change)
    {
        var image = Street();
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 3;
                var c = change(x, y, (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]));
                image.Set(x, y, c.R, c.G, c.B);
            }
        return image;
    }

    /// <summary>
    /// Rounds and limits before the cast, since a float outside 0..255 has no dependable byte
    /// value.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    /// <summary>
    /// An ellipse centred on (100, 70), about 13 pixels to each side and 6 up and down, so it lies
    /// wholly on the road.
    /// </summary>
    private static bool InShadow(int x, int y) => (x - 100) * (x - 100) + (y - 70) * (y - 70) * 4 < 180;

    /// <summary>
    /// Each name must have an arm in Altered, which throws for an unknown one; the flag is the
    /// expected verdict. The spark passes because the 3×3 blur spreads it over only 9 pixels. The
    /// pool of light covers 783 pixels but changes them by a ΔE between 3 and 10, so the soft bound
    /// is what catches it.
    /// </summary>
    public static TheoryData<string, bool> Alterations() => new()
    {
        { "nothing", true },
        { "rounding noise of a few levels", true },
        { "one tiny spark", true },
        { "a shadow under a car", false },
        { "the whole picture a little darker", false },
        { "the sky a little bluer", false },
        { "a faint pool of light gone from the road", false },
    };

    private static RgbImage Altered(string what)
    {
        var noise = new Random(5);
        return what switch
        {
            "nothing" => Street(),
            "rounding noise of a few levels" => Changed((_, _, c) => (Clamp(c.R + noise.Next(-3, 4)), Clamp(c.G + noise.Next(-3, 4)), Clamp(c.B + noise.Next(-3, 4)))),
            "one tiny spark" => Changed((x, y, c) => x == 40 && y == 75 ? ((byte)255, (byte)240, (byte)120) : c),
            "a shadow under a car" => Changed((x, y, c) => InShadow(x, y) ? (Clamp(c.R * 0.55f), Clamp(c.G * 0.55f), Clamp(c.B * 0.6f)) : c),
            "the whole picture a little darker" => Changed((_, _, c) => (Clamp(c.R * 0.93f), Clamp(c.G * 0.93f), Clamp(c.B * 0.93f))),
            "the sky a little bluer" => Changed((_, y, c) => y <= 30 ? (Clamp(c.R * 0.9f), c.G, Clamp(c.B * 1.08f)) : c),
            "a faint pool of light gone from the road" => Changed((x, y, c) => y > 62 && x is > 60 and < 90 ? (Clamp(c.R * 0.9f), Clamp(c.G * 0.9f), Clamp(c.B * 0.9f)) : c),
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(Alterations))]
    public void Renders_within_the_tolerance_pass_and_a_changed_look_fails(string alteration, bool passes)
    {
        var difference = PerceptualDifference.Between(Street(), Altered(alteration));
        Assert.True(GoldenTolerance.Passes(difference) == passes, $"{alteration}: {GoldenTolerance.Describe(difference)}");
    }

    [Fact]
    public void The_map_marks_the_changed_pixels_and_leaves_the_rest_grey()
    {
        var expected = Street();
        var difference = PerceptualDifference.Between(expected, Altered("a shadow under a car"));
        var map = difference.Map(expected, GoldenTolerance.PixelBound);
        int marked = 0, markedOutside = 0;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 3;
                var (r, g, b) = (map.Pixels[i], map.Pixels[i + 1], map.Pixels[i + 2]);
                // Only a pixel over the bound is pure red in the map, and its red is at least 170.
                // Outside the shadow the rest must be grey, or yellow where the blur leaves a
                // smaller difference.
                if (r > 0 && g == 0 && b == 0)
                {
                    marked++;
                    // The blur spreads a change by one pixel at most.
                    if (!InShadow(x, y) && !InShadow(x - 1, y) && !InShadow(x + 1, y) && !InShadow(x, y - 1) && !InShadow(x, y + 1)
                        && !InShadow(x - 1, y - 1) && !InShadow(x + 1, y + 1) && !InShadow(x - 1, y + 1) && !InShadow(x + 1, y - 1))
                        markedOutside++;
                }
                else if (!InShadow(x, y) && g > 0) Assert.True(r == g && g == b || (r, g, b) == (200, 180, 0), $"({x},{y}) is ({r},{g},{b})");
            }
        // The ellipse holds about 280 pixels; this floor stops an empty map from passing the check
        // on stray marks.
        Assert.True(marked > 100, $"{marked} pixels marked");
        Assert.Equal(0, markedOutside);
    }

    /// <summary>
    /// Without the refusal the extra row of the second picture would go unnoticed, as the
    /// comparison loops over the size of the first.
    /// </summary>
    [Fact]
    public void Pictures_of_different_sizes_are_refused()
        => Assert.Throws<ArgumentException>(() => PerceptualDifference.Between(new RgbImage(4, 4), new RgbImage(4, 5)));

    [Fact]
    public void A_saved_picture_reads_back_unchanged()
    {
        var path = Path.Combine(Path.GetTempPath(), $"golden-{Guid.NewGuid():N}.png");
        try
        {
            var image = Altered("rounding noise of a few levels");
            image.Save(path);
            Assert.Equal(image.Pixels, RgbImage.Load(path).Pixels);
        }
        finally { File.Delete(path); }
    }
}
