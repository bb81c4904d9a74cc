using System.Diagnostics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// A system sans-serif TTF (regular and bold) rasterised at a few pixel sizes on first use; a text is drawn from the
/// nearest larger size, scaled down a little, so it reads well from 12 to 100 px. Falls back to the built-in font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112];
    private readonly Task<(string? Regular, string? Bold)> lookup;
    private readonly Dictionary<(bool Bold, int Size), Font> loaded = new();
    // Text goes to the window library as zero-ended UTF-8 in one reused buffer: a counter or timer that changes
    // every frame would otherwise leave an array per value.
    private byte[] utf8 = new byte[256];
    private readonly int[] codepoints;

    public FontSet()
    {
        // Asking fontconfig spawns a process; do it while the scene is being built.
        lookup = Task.Run(static () =>
        {
            var regular = FindFont(bold: false);
            return (regular, FindFont(bold: true) ?? regular);
        });
        var cps = new List<int>();
        for (var c = 32; c < 127; c++) cps.Add(c);
        for (var c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(['–', '—', '‘', '’', '“', '”', '•', '…', '€', '™', '←', '↑', '→', '↓', '×', '★', '✓']);
        codepoints = cps.ToArray();
    }

    public string? RegularPath => lookup.Result.Regular;

    public Font Get(float pixelSize, bool bold, out float drawSize)
    {
        drawSize = pixelSize;
        var path = bold ? lookup.Result.Bold : lookup.Result.Regular;
        if (path is null) return RL.GetFontDefault();
        var size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize * 0.95f) { size = s; break; }
        }
        if (loaded.TryGetValue((bold, size), out var f)) return f;
        fixed (int* cp = codepoints)
        {
            var pathBytes = Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = pathBytes) f = RL.LoadFontEx((sbyte*)p, size, cp, codepoints.Length);
        }
        // Sizes are at most ~1.4× apart, so plain bilinear scaling stays crisp without mipmaps.
        if (f.Texture.Id == 0) f = RL.GetFontDefault();
        else RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[(bold, size)] = f;
        return f;
    }

    /// <summary>Rasterises every size up front, so no text's first appearance stalls a frame.</summary>
    public void LoadAll()
    {
        while (LoadNext()) { }
    }

    /// <summary>Rasterises one size not loaded yet; false once all are.</summary>
    public bool LoadNext()
    {
        foreach (var size in Sizes)
        {
            foreach (var bold in Bools)
            {
                if (loaded.ContainsKey((bold, size)) || (bold ? lookup.Result.Bold : lookup.Result.Regular) is null) continue;
                Get(size, bold, out _);
                return true;
            }
        }
        return false;
    }

    private static readonly bool[] Bools = [false, true];

    /// <summary>Zero-terminated UTF-8 of a string, in the shared buffer (good until the next call).</summary>
    private byte[] Utf8(ReadOnlySpan<char> s)
    {
        var most = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(s, utf8);
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>
    /// The glyph atlas the last text was drawn from, if it is one of ours (none for the built-in font). The window
    /// library leaves a white 3×3 square in the bottom-right corner of every atlas it builds, so plain quads drawn
    /// from it (see <see cref="WhiteTexel"/>) go in one draw with the text around them.
    /// </summary>
    public Texture2D LastAtlas { get; private set; }

    /// <summary>Texture coordinates of the middle of an atlas's white corner square (its filtered samples stay white).</summary>
    public static System.Numerics.Vector2 WhiteTexel(Texture2D atlas) => new((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);

    public float Measure(string s, float pixelSize, bool bold) => Measure(s.AsSpan(), pixelSize, bold);

    public void Draw(string s, float x, float yTop, float pixelSize, bool bold, Raylib_cs.Color color) => Draw(s.AsSpan(), x, yTop, pixelSize, bold, color);

    public float Measure(ReadOnlySpan<char> s, float pixelSize, bool bold)
    {
        var f = Get(pixelSize, bold, out var size);
        fixed (byte* p = Utf8(s)) return RL.MeasureTextEx(f, (sbyte*)p, size, Spacing(size)).X;
    }

    public void Draw(ReadOnlySpan<char> s, float x, float yTop, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        var f = Get(pixelSize, bold, out var size);
        LastAtlas = f.Texture.Id != RL.GetFontDefault().Texture.Id ? f.Texture : default;
        fixed (byte* p = Utf8(s)) RL.DrawTextEx(f, (sbyte*)p, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(yTop)), size, Spacing(size), color);
    }

    private static float Spacing(float size) => size / 40f;

    private static string? FindFont(bool bold)
    {
        var pattern = bold ? "sans-serif:bold" : "sans-serif";
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var proc = Process.Start(psi);
            if (proc is not null)
            {
                var output = proc.StandardOutput.ReadToEnd().Trim();
                proc.WaitForExit(2000);
                if (output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return output;
            }
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (InvalidOperationException) { }
        string[] candidates = bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/Library/Fonts/Arial Bold.ttf", @"C:\Windows\Fonts\arialbd.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/Library/Fonts/Arial.ttf", @"C:\Windows\Fonts\arial.ttf"];
        return candidates.FirstOrDefault(File.Exists);
    }

    public void Dispose()
    {
        foreach (var f in loaded.Values)
            if (f.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f);
        loaded.Clear();
    }
}
