using System.Numerics;

namespace Skyforge.Engine.UI;

/// <summary>
/// A screen-covering UI surface. Its elements are laid out in canvas units: the reference resolution scaled to the
/// screen by <see cref="ScaleFactor"/>. A root canvas keeps its own transform at the screen centre with a uniform
/// scale of the scale factor, so an element's world <see cref="Transform.Position"/> is in screen pixels
/// (origin bottom left, y up) and its local position is in canvas units relative to its parent's centre.
///
/// Scale rule (as a canvas scaler matching width or height): with screen w×h and reference rw×rh,
/// scale = exp(lerp(ln(w/rw), ln(h/rh), match)). Match 0 follows the width, 1 the height, 0.5 (the default)
/// blends them so neither axis dominates on odd aspect ratios.
///
/// Canvases draw in ascending <see cref="SortOrder"/> (ties: the one made first is drawn first); a canvas
/// nested under another draws as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : referenceResolution;
    }

    /// <summary>
    /// Scale so the whole reference area stays on screen at any window shape: by the height on a wider screen, by the
    /// width on a narrower one, the extra room going to the anchored edges (the blend would push edges off screen).
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight { get => match; set => match = MathUtil.Clamp01(value); }

    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; }
    }

    /// <summary>
    /// Overlay canvases (the ad stand-in, consent pop-ups) keep receiving the pointer while game input is
    /// suppressed; every other canvas is skipped then.
    /// </summary>
    public bool ReceivesSuppressedInput { get; set; }

    /// <summary>No canvas above it in the hierarchy.</summary>
    public bool IsRootCanvas => RootCanvasOf(this) == this;

    public Canvas RootCanvas => RootCanvasOf(this);

    public float PixelWidth => Math.Max(Engine.Screen.Width, 1);

    public float PixelHeight => Math.Max(Engine.Screen.Height, 1);

    /// <summary>Screen pixels covered by the canvas (the whole screen).</summary>
    public Vector2 PixelSize => new(PixelWidth, PixelHeight);

    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            var fit = ComputeFitScale(PixelSize, referenceResolution);
            var scale = FitInside ? fit : ComputeScaleFactor(PixelSize, referenceResolution, match);
            return WithUiScale(scale, fit, Engine.Screen.UiScale);
        }
    }

    /// <summary>Canvas units covered by the canvas.</summary>
    public Vector2 Size => PixelSize / ScaleFactor;

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        var lw = MathF.Log(screen.X / reference.X);
        var lh = MathF.Log(screen.Y / reference.Y);
        return MathF.Exp(lw + (lh - lw) * MathUtil.Clamp01(matchWidthOrHeight));
    }

    /// <summary>
    /// The player's interface size on top of <paramref name="scale"/>, never larger than the reference layout allows
    /// on screen (<paramref name="fit"/>, or the canvas's own scale where that is already larger): the layouts are made
    /// for the whole reference area, so a larger factor would push their edges off screen.
    /// </summary>
    public static float WithUiScale(float scale, float fit, float uiScale) => MathF.Min(scale * uiScale, MathF.Max(scale, fit));

    public static float ComputeFitScale(Vector2 screen, Vector2 reference) => MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Keeps a root canvas's transform on the screen: centre, scale, no rotation.</summary>
    internal void SyncToScreen()
    {
        if (!IsRootCanvas) return;
        var s = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(PixelWidth / 2f, PixelHeight / 2f, 0f);
        if (t.LocalPosition != centre) t.LocalPosition = centre;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    private static Canvas RootCanvasOf(Canvas c)
    {
        var root = c;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var up = t.SceneObject.GetComponent<Canvas>();
            if (up is not null) root = up;
        }
        return root;
    }

    protected internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
        SyncToScreen();
    }

    protected internal override void OnActivated()
    {
        SyncToScreen();
        Engine.Ui.Register(this);
    }

    protected internal override void OnDeactivated() => Engine.Ui.Unregister(this);
}
