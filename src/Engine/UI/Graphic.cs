namespace Skyforge.Engine.UI;

/// <summary>
/// Something a UI renderer draws in its object's rectangle. Drawn in hierarchy order (parents before children,
/// siblings in order), so a later element covers an earlier one; the topmost raycast target under the pointer
/// takes pointer events.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (off for decorations over buttons).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state tint applies to this graphic (set by the selectable).</summary>
    public Selectable? TintSource { get; internal set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>Colour alpha times every enabled canvas group above (or on) this element.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>The colour to draw: own colour, the selectable's tint, canvas group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintSource.Exists()) c *= TintSource.CurrentTint;
            return c.WithAlpha(c.A * CanvasGroup.AlphaAt(SceneObject));
        }
    }

    protected internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
