namespace Skyforge.Game.Settings;

/// <summary>A tab of the settings screen and its settings, reset together.</summary>
public sealed record SettingsSection(string Name, IReadOnlyList<SettingRow> Rows);
