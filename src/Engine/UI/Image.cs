namespace Skyforge.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A rectangle of colour, optionally textured by <see cref="Sprite"/> (an opaque reference the renderer resolves).
/// Bars (health, stamina, loading) are <see cref="ImageType.Filled"/> images whose <see cref="FillAmount"/> moves.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>A texture, sprite or generated-art key; the renderer decides what it means. None draws a flat colour.</summary>
    public object? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>0..1; values outside are clamped, non-finite ones ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { if (float.IsFinite(value)) fillAmount = MathUtil.Clamp01(value); }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep FillAmount × 360° from the origin side, clockwise or not.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the sprite shown, in 0..1 texture units with v up (a window onto a big baked map).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The visible part of the fill as a fraction of the rectangle in local units, for horizontal/vertical fills.</summary>
    public Rect FilledRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (Type != ImageType.Filled) return r;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1
                    ? new Rect(r.XMax - r.Width * fillAmount, r.Y, r.Width * fillAmount, r.Height)
                    : new Rect(r.X, r.Y, r.Width * fillAmount, r.Height),
                FillMethod.Vertical => FillOrigin == 1
                    ? new Rect(r.X, r.YMax - r.Height * fillAmount, r.Width, r.Height * fillAmount)
                    : new Rect(r.X, r.Y, r.Width, r.Height * fillAmount),
                _ => r,
            };
        }
    }
}
