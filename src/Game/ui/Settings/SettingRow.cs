using System.Text.Json.Nodes;
using Skyforge.Engine;

namespace Skyforge.Game.Settings;

/// <summary>
/// One setting of the settings screen: its settings.json name (the option's name without the dashes), its caption,
/// how its value reads, a step down or up (-1/+1) and its default. Every step applies to the live model at once.
/// A row that can leave the screen black gets <paramref name="restore"/>: its change waits for the player's word.
/// <paramref name="cost"/> says what the current value costs per frame; a row that sets the others of its section
/// (a preset) has <paramref name="writesSection"/>, so they are all written with it.
/// </summary>
public sealed class SettingRow(string key, string caption, Func<GameEngine, string> show, Action<GameEngine, int> step,
    Action<GameEngine> reset, Func<GameEngine, JsonNode> stored, Action<GameEngine, JsonNode>? restore = null,
    Func<GameEngine, string>? cost = null, bool writesSection = false)
{
    public bool WritesSection { get; } = writesSection;

    public bool HasCost => cost is not null;

    /// <summary>The measured frame-time cost of the current value ("+1.2 ms"), or empty when not measured.</summary>
    public string Cost(GameEngine engine) => cost?.Invoke(engine) ?? "";

    /// <summary>A change is kept only when the player confirms it, else it goes back.</summary>
    public bool NeedsConfirmation => restore is not null;

    public void Restore(GameEngine engine, JsonNode value) => restore?.Invoke(engine, value);

    public string Key { get; } = key;

    public string Caption { get; } = caption;

    public string Show(GameEngine engine) => show(engine);

    public void Step(GameEngine engine, int direction) => step(engine, direction);

    public void Reset(GameEngine engine) => reset(engine);

    /// <summary>The value as settings.json holds it.</summary>
    public JsonNode Stored(GameEngine engine) => stored(engine);
}
