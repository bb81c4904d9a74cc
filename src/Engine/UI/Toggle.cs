/*
 * Holds an on/off state that clicks, submits and code all change through Set, which updates the
 * checkmark and notifies listeners only of a real change.
 */
namespace Skyforge.Engine.UI;

/// <summary>An on/off switch flipped by a click; <see cref="Checkmark"/> is shown only while checked.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public Graphic? Checkmark { get; set; }

    public bool IsChecked
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetCheckedWithoutNotify(bool v) => Set(v, false);

    private void Set(bool v, bool notify)
    {
        // Done before the equality check, so setting the current state again still brings the
        // checkmark into line.
        if (Checkmark.Exists()) Checkmark.Enabled = v;
        if (v == isOn) return;
        // Stored before the event runs, so listeners that read IsChecked see the new state.
        isOn = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsChecked = !isOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) IsChecked = !isOn;
    }

    protected internal override void OnCopied() => OnValueChanged = OnValueChanged.Clone();
}
