namespace Skyforge.Engine.UI;

/// <summary>State tints a renderer multiplies into a selectable's target graphic.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the pointer-driven controls (button, slider, toggle): interactable flag (also off under a
/// non-interactable canvas group), hover and press state, and the tint of a target graphic.
/// A game class may derive from a control and override its handlers (call the base to keep its behaviour).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; defaults to a graphic on the same object when the control wakes.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic.Exists() && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public bool IsHovered { get; private set; }

    /// <summary>Keyboard and pad focus can land on it (in a <see cref="FocusScope"/>).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The main action of its screen (focus lands on it) or its cancel button (Esc / B press it).</summary>
    public FocusRole Role { get; set; }

    /// <summary>The keyboard and pad focus is on it.</summary>
    public bool IsFocused => ReferenceEquals(Engine.Ui.Focus.Current, this);

    /// <summary>Submit (Enter, Space, A) while focused.</summary>
    public virtual void OnSubmit()
    {
    }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled and active, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(SceneObject);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    protected override void Awake()
    {
        if (targetGraphic is null) TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
}
