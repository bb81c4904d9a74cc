namespace Skyforge.Engine.Rendering;

/// <summary>
/// RGBA32 pixels made in code. Row 0 is the bottom of the image (uv (0,0) is its bottom-left corner).
/// Writes become visible after <see cref="Apply"/>, which bumps <see cref="Version"/> so the backend uploads once.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] pixels;

    public Texture2D(int width, int height, string name = "") : base(width, height)
    {
        pixels = new byte[width * height * 4];
        Name = name;
        Version = 1;
    }

    public int Version { get; private set; }

    /// <summary>Raw RGBA bytes, row by row from the bottom; call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels => pixels;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        pixels[i] = c.R8;
        pixels[i + 1] = c.G8;
        pixels[i + 2] = c.B8;
        pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (var y = Math.Max(y0, 0); y < Math.Min(y0 + h, Height); y++)
            for (var x = Math.Max(x0, 0); x < Math.Min(x0 + w, Width); x++)
                SetPixel(x, y, c);
    }

    public void Apply() => Version++;

    /// <summary>A one-colour texture (handy as a white default or a flat UI sprite).</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size, "solid");
        t.Fill(c);
        t.Apply();
        return t;
    }
}
