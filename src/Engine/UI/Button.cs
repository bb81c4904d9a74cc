namespace Skyforge.Engine.UI;

/// <summary>
/// A push button. <see cref="OnClick"/> runs when the pointer is pressed and released over it while it is
/// interactable; <see cref="OnPress"/> and <see cref="OnRelease"/> run on the press and the release (on-screen
/// fire and boost buttons act on those).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public UiEvent OnPress { get; private set; } = new();

    public UiEvent OnRelease { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed) OnRelease.Invoke();
    }

    public override void OnSubmit() => Press();

    /// <summary>Clicks the button from code (as a tap would), if it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnCopied()
    {
        OnClick = OnClick.Clone();
        OnPress = OnPress.Clone();
        OnRelease = OnRelease.Clone();
    }
}
