using System.Globalization;

namespace Skyforge.Engine.App;

/// <summary>A size the game can draw at: the window's in a window, the display mode's in full screen.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    /// <summary>The list a display that tells nothing gets (headless runs, or no monitor).</summary>
    public static IReadOnlyList<Resolution> Fallback { get; } =
    [
        new(1024, 576), new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1280, 1024), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1080), new(2560, 1440), new(3440, 1440), new(3840, 2160),
    ];

    /// <summary>The common sizes that fit a display of <paramref name="display"/>, and the display's own size.</summary>
    public static IReadOnlyList<Resolution> FittingIn(Resolution display)
    {
        if (display.Width < MinWidth || display.Height < MinHeight) return Fallback;
        var list = Fallback.Where(r => r.Width <= display.Width && r.Height <= display.Height).ToList();
        if (!list.Contains(display)) list.Add(display);
        list.Sort(BySize);
        return list;
    }

    /// <summary>WxH with each side in range.</summary>
    public static bool TryParse(string? text, out Resolution value)
    {
        value = default;
        var parts = (text ?? "").Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return false;
        value = new Resolution(w, h);
        return true;
    }

    /// <summary>The next size of <paramref name="list"/> (smallest first) above this one for +1, below it for -1; this
    /// size itself at either end.</summary>
    public Resolution StepIn(IReadOnlyList<Resolution> list, int direction)
    {
        if (direction > 0)
        {
            foreach (var r in list) if (BySize(r, this) > 0) return r;
        }
        else if (direction < 0)
        {
            for (var i = list.Count - 1; i >= 0; i--) if (BySize(list[i], this) < 0) return list[i];
        }
        return this;
    }

    // Smallest first: by pixel count, then width.
    public static int BySize(Resolution a, Resolution b)
    {
        var byArea = ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height);
        return byArea != 0 ? byArea : a.Width.CompareTo(b.Width);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
