/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Writes
 * to the value, its 0..1 form or the range pass through Set, which limits and stores the number,
 * updates the visuals and then notifies listeners unless told not to. Presses and drags are first
 * turned into a fraction of the control's rectangle and then take the same path.
 */
namespace Skyforge.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set from code or by pressing and dragging
/// across the slider's rectangle. The optional fill rectangle is stretched from the start to the value and the
/// handle is anchored at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }

    /// <summary>
    /// Setting the stored value again fits it to the new range: 8 becomes 5 when the maximum drops
    /// from 10 to 5, and listeners are told.
    /// </summary>
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        // The range may be given in reverse, and Math.Clamp throws when its lower limit exceeds
        // its upper one.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value may still need new anchors: 0.5 moves from fraction 0.5 to 0.25 when
        // the maximum rises from 1 to 2.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (fillRect.Exists())
        {
            // Reversed directions measure from the far end: a fraction of 0.25 fills 0.75 to 1 and
            // puts the handle at 0.75.
            var from = reversed ? 1f - n : 0f;
            var to = reversed ? 1f : n;
            var p = fillRect.AnchoredPosition;
            fillRect.AnchorMin = vertical ? new(0f, from) : new(from, 0f);
            fillRect.AnchorMax = vertical ? new(1f, to) : new(to, 1f);
            fillRect.AnchoredPosition = p;
        }
        if (handleRect.Exists())
        {
            var at = reversed ? 1f - n : n;
            handleRect.AnchorMin = vertical ? new(0f, at) : new(at, 0f);
            handleRect.AnchorMax = vertical ? new(1f, at) : new(at, 1f);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public virtual void OnBeginDrag(PointerEventData e) { }

    public virtual void OnDrag(PointerEventData e)
    {
        // Checked on each drag event, so a slider that is switched off during a drag stops
        // following the pointer.
        if (IsInteractable()) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null) return;
        var local = rect.ScreenToLocal(e.Position);
        var r = rect.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical ? MathUtil.InverseLerp(r.Y, r.YMax, local.Y) : MathUtil.InverseLerp(r.X, r.XMax, local.X);
        // Mirrors the fraction to match UpdateVisuals: three quarters along a right-to-left slider
        // gives 0.25, so the handle lands at 0.75, under the pointer.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    protected internal override void OnCopied() => OnValueChanged = OnValueChanged.Clone();
}
