namespace Skyforge.Desktop.Tests.Golden;

/// <summary>How far apart two pictures look: CIE Lab distance (ΔE 1976) per pixel after a 3×3 blur of both.</summary>
internal sealed class PerceptualDifference
{
    private readonly float[] deltaE;

    private PerceptualDifference(int width, int height, float[] deltaE)
    {
        Width = width;
        Height = height;
        this.deltaE = deltaE;
        double sum = 0;
        var max = 0f;
        foreach (var d in deltaE)
        {
            sum += d;
            if (d > max) max = d;
        }
        MeanDeltaE = sum / deltaE.Length;
        MaxDeltaE = max;
    }

    public int Width { get; }

    public int Height { get; }

    public double MeanDeltaE { get; }

    public float MaxDeltaE { get; }

    /// <summary>Share of pixels (0..1) whose ΔE is above <paramref name="bound"/>.</summary>
    public double ShareAbove(float bound) => deltaE.Count(d => d > bound) / (double)deltaE.Length;

    public float At(int x, int y) => deltaE[y * Width + x];

    public static PerceptualDifference Between(RgbImage expected, RgbImage actual)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            throw new ArgumentException($"sizes differ: {expected.Width}x{expected.Height} and {actual.Width}x{actual.Height}");
        var a = ToLab(Blur(expected));
        var b = ToLab(Blur(actual));
        var d = new float[expected.Width * expected.Height];
        for (var i = 0; i < d.Length; i++)
        {
            float dl = a[i * 3] - b[i * 3], da = a[i * 3 + 1] - b[i * 3 + 1], db = a[i * 3 + 2] - b[i * 3 + 2];
            d[i] = MathF.Sqrt(dl * dl + da * da + db * db);
        }
        return new PerceptualDifference(expected.Width, expected.Height, d);
    }

    /// <summary>
    /// The expected picture dimmed to grey, with every pixel over <paramref name="bound"/> in red (brighter the
    /// larger the difference) and those between a quarter of it and the bound in yellow.
    /// </summary>
    public RgbImage Map(RgbImage expected, float bound)
    {
        var map = new RgbImage(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 3;
                var grey = (byte)((expected.Pixels[i] * 0.3f + expected.Pixels[i + 1] * 0.59f + expected.Pixels[i + 2] * 0.11f) * 0.35f);
                var d = At(x, y);
                if (d > bound) map.Set(x, y, (byte)Math.Min(255f, 140f + d * 3f), 0, 0);
                else if (d > bound / 4f) map.Set(x, y, 200, 180, 0);
                else map.Set(x, y, grey, grey, grey);
            }
        return map;
    }

    // A box blur over each pixel's 3×3 neighbourhood (clamped at the edges): a one-pixel shift of an edge or a
    // rasteriser's rounding should not count as much as a real change of what is drawn.
    private static float[] Blur(RgbImage image)
    {
        int w = image.Width, h = image.Height;
        var src = image.Pixels;
        var rows = new float[src.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 3; c++)
                {
                    var l = Math.Max(0, x - 1);
                    var r = Math.Min(w - 1, x + 1);
                    rows[(y * w + x) * 3 + c] = (src[(y * w + l) * 3 + c] + src[(y * w + x) * 3 + c] + src[(y * w + r) * 3 + c]) / 3f;
                }
        var result = new float[src.Length];
        for (var y = 0; y < h; y++)
        {
            var up = Math.Max(0, y - 1);
            var down = Math.Min(h - 1, y + 1);
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 3; c++)
                    result[(y * w + x) * 3 + c] = (rows[(up * w + x) * 3 + c] + rows[(y * w + x) * 3 + c] + rows[(down * w + x) * 3 + c]) / 3f;
        }
        return result;
    }

    // sRGB (0..255) to CIE L*a*b* under D65.
    private static float[] ToLab(float[] rgb)
    {
        var lab = new float[rgb.Length];
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var r = Linear(rgb[i]);
            var g = Linear(rgb[i + 1]);
            var b = Linear(rgb[i + 2]);
            var x = F((0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f);
            var y = F(0.2126f * r + 0.7152f * g + 0.0722f * b);
            var z = F((0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f);
            lab[i] = 116f * y - 16f;
            lab[i + 1] = 500f * (x - y);
            lab[i + 2] = 200f * (y - z);
        }
        return lab;
    }

    private static float Linear(float v)
    {
        v /= 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
