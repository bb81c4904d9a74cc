/*
 * Holds a picture as a flat byte array that the comparison code can index directly, with SkiaSharp
 * used only for decoding and encoding. Load and Save convert pixel by pixel between that array and
 * a bitmap.
 */
using SkiaSharp;

namespace Skyforge.Desktop.Tests.Golden;

/// <summary>An 8-bit RGB picture in memory, read from and written to PNG.</summary>
internal sealed class RgbImage
{
    public RgbImage(int width, int height)
    {
        // Empty pictures are refused here, so code that divides by the pixel count has at least
        // one.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, three bytes (red, green, blue) a pixel.</summary>
    public byte[] Pixels { get; }

    public void Set(int x, int y, byte r, byte g, byte b)
    {
        // In a picture 4 wide, pixel (1, 2) starts at (2 * 4 + 1) * 3 = 27.
        var i = (y * Width + x) * 3;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
    }

    public static RgbImage Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a picture");
        var image = new RgbImage(bitmap.Width, bitmap.Height);
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Alpha is dropped; only the colour channels are kept.
                var c = bitmap.GetPixel(x, y);
                image.Set(x, y, c.Red, c.Green, c.Blue);
            }
        return image;
    }

    public void Save(string path)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 3;
                bitmap.SetPixel(x, y, new SKColor(Pixels[i], Pixels[i + 1], Pixels[i + 2]));
            }
        // GetFullPath comes first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        if (!bitmap.Encode(file, SKEncodedImageFormat.Png, 100)) throw new IOException($"'{path}' could not be encoded");
    }
}
