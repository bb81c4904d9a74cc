using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Settings;

/// <summary>
/// The settings screen: one section at a time, each change applied to the live model at once and written to
/// settings.json. It hides the panel it was opened from and brings it back when closed.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    private readonly List<SceneObject> pages = [];
    private readonly List<(SettingRow Row, Text Value)> values = [];
    private readonly List<(SettingRow Row, Text Cost)> costs = [];
    private readonly List<Selectable?> firsts = [];
    private SceneObject? returnTo;

    /// <summary>The rebinding panel the controls section opens.</summary>
    public BindingsPanel? bindings;

    /// <summary>The controls section's button that opens <see cref="bindings"/>.</summary>
    public Button? rebind;

    public IReadOnlyList<SettingsSection> Sections { get; private set; } = SettingsCatalog.Sections;

    public int Section { get; private set; }

    internal void AddPage(SceneObject page) => pages.Add(page);

    internal void AddValue(SettingRow row, Text value) => values.Add((row, value));

    internal void AddCost(SettingRow row, Text cost) => costs.Add((row, cost));
    /// <summary>The control focus starts on in the next section page.</summary>
    internal void AddFirst(Selectable? first) => firsts.Add(first);

    public void OpenBindings()
    {
        if (!bindings.Exists()) return;
        ReturnFocusTo(rebind);
        bindings.Open();
    }

    // When the panel over this screen closes, the focus comes back to the control that opened it.
    private void ReturnFocusTo(Selectable? control)
    {
        if (control.Exists() && GetComponent<FocusScope>() is { } scope) scope.firstSelected = control;
    }

    public void Open(SceneObject? from)
    {
        returnTo = from;
        if (from.Exists()) from.SetActive(false);
        SceneObject.SetActive(true);
        ShowSection(0);
    }

    public void Close()
    {
        Revert();
        if (bindings.Exists()) bindings.Close();
        SceneObject.SetActive(false);
        if (returnTo.Exists()) returnTo.SetActive(true);
        returnTo = null;
    }

    public void ShowSection(int index)
    {
        Section = Math.Clamp(index, 0, Sections.Count - 1);
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == Section);
        if (Section < firsts.Count) ReturnFocusTo(firsts[Section]);
        Refresh();
    }

    /// <summary>Seconds a display change waits for the player's word before it goes back.</summary>
    public const float ConfirmSeconds = 10f;

    public SceneObject? confirmPanel;
    public Text? confirmText;
    private SettingRow? pending;
    private JsonNode? before;

    public float ConfirmSecondsLeft { get; private set; }

    public bool IsConfirming => pending is not null;

    public void Step(SettingRow row, int direction)
    {
        if (row.NeedsConfirmation)
        {
            if (pending is not null) return;
            before = row.Stored(Engine);
            row.Step(Engine, direction);
            // At either end of its list nothing changed: nothing to confirm.
            if (JsonNode.DeepEquals(before, row.Stored(Engine)))
            {
                before = null;
                return;
            }
            pending = row;
            shownSeconds = -1;
            ReturnFocusTo(Engine.Ui.Focus.Current);
            ConfirmSecondsLeft = ConfirmSeconds;
            if (confirmPanel.Exists()) confirmPanel.SetActive(true);
            Refresh();
            return;
        }
        row.Step(Engine, direction);
        Refresh();
        SettingsStore.Write(Engine, row.WritesSection ? SectionOf(row) : [row]);
    }

    public void ResetSection()
    {
        Revert();
        var rows = Sections[Section].Rows;
        foreach (var row in rows) row.Reset(Engine);
        Refresh();
        SettingsStore.Write(Engine, rows);
    }

    public void Keep()
    {
        if (pending is null) return;
        SettingsStore.Write(Engine, [pending]);
        EndConfirmation();
    }

    public void Revert()
    {
        if (pending is null) return;
        pending.Restore(Engine, before!);
        EndConfirmation();
    }

    private void EndConfirmation()
    {
        pending = null;
        before = null;
        if (confirmPanel.Exists()) confirmPanel.SetActive(false);
        Refresh();
    }

    // Real seconds: the pause panel all but stops the game's clock.
    protected override void Update()
    {
        if (pending is null) return;
        ConfirmSecondsLeft -= Time.UnscaledDeltaTime;
        if (ConfirmSecondsLeft <= 0f) { Revert(); return; }
        // Written again only when the whole second changes.
        var seconds = (int)MathF.Ceiling(ConfirmSecondsLeft);
        if (seconds == shownSeconds || !confirmText.Exists()) return;
        shownSeconds = seconds;
        confirmText.Value = $"Keep this {pending.Caption.ToLowerInvariant()}? Going back in {seconds} s.";
    }

    private int shownSeconds = -1;

    private void Refresh()
    {
        foreach (var (row, text) in values) text.Value = row.Show(Engine);
        foreach (var (row, text) in costs) text.Value = row.Cost(Engine);
    }

    private IReadOnlyList<SettingRow> SectionOf(SettingRow row)
    {
        foreach (var s in Sections) if (s.Rows.Contains(row)) return s.Rows;
        return [row];
    }
}
