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
    private SceneObject? returnTo;

    /// <summary>Under the graphics section: what the quality preset sets.</summary>
    public Text? qualityParts;

    public IReadOnlyList<SettingsSection> Sections { get; private set; } = SettingsCatalog.Sections;

    public int Section { get; private set; }

    internal void AddPage(SceneObject page) => pages.Add(page);

    internal void AddValue(SettingRow row, Text value) => values.Add((row, value));

    public void Open(SceneObject? from)
    {
        returnTo = from;
        if (from.Exists()) from.SetActive(false);
        SceneObject.SetActive(true);
        ShowSection(0);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (returnTo.Exists()) returnTo.SetActive(true);
        returnTo = null;
    }

    public void ShowSection(int index)
    {
        Section = Math.Clamp(index, 0, Sections.Count - 1);
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == Section);
        Refresh();
    }

    public void Step(SettingRow row, int direction)
    {
        row.Step(Engine, direction);
        Refresh();
        SettingsStore.Write(Engine, [row]);
    }

    public void ResetSection()
    {
        var rows = Sections[Section].Rows;
        foreach (var row in rows) row.Reset(Engine);
        Refresh();
        SettingsStore.Write(Engine, rows);
    }

    private void Refresh()
    {
        foreach (var (row, text) in values) text.Value = row.Show(Engine);
        if (qualityParts.Exists()) qualityParts.Value = SettingsCatalog.QualityParts(Engine.Rendering.Quality);
    }
}
