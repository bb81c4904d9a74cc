using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Services.Core;

namespace Skyforge.Game.Content.Input;

/// <summary>
/// The player's own bindings, kept in settings.json under "bindings": for each changed action, the list of one
/// device that replaces its defaults ({"Jump": {"keyboard": ["J"]}}). Loading skips what it cannot use with a
/// warning (one bad entry never loses the others); saving rewrites only that entry and keeps every other setting.
/// </summary>
public static class BindingSettings
{
    public const string FileName = "settings.json";
    public const string Property = "bindings";

    public static string PathOf(GameEngine engine) => Path.Combine(engine.App.DataPath, FileName);

    /// <summary>The game's actions with their defaults, then the player's changes from settings.json.</summary>
    public static void Install(GameEngine engine)
    {
        var actions = engine.Input.Actions;
        foreach (var d in BindingsFile.Default) actions.Define(d);
        Load(engine);
        foreach (var c in actions.FindConflicts()) engine.Log.Warning($"Bindings: {c}");
    }

    public static void Load(GameEngine engine)
    {
        var path = PathOf(engine);
        if (!File.Exists(path)) return;
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            engine.Log.Warning($"Bindings: {FileName} could not be read ({e.Message}); the default bindings are used");
            return;
        }
        if (root is not JsonObject o || !o.TryGetPropertyValue(Property, out var node) || node is null) return;
        Apply(engine, node);
    }

    private static void Apply(GameEngine engine, JsonNode node)
    {
        var actions = engine.Input.Actions;
        if (node is not JsonObject all)
        {
            engine.Log.Warning($"Bindings: \"{Property}\" in {FileName} must be an object of actions; ignored");
            return;
        }
        foreach (var (name, value) in all)
        {
            if (!actions.Has(name) || value is not JsonObject devices)
            {
                engine.Log.Warning($"Bindings: '{name}' in {FileName} is not an action with device lists; ignored");
                continue;
            }
            foreach (var (deviceName, list) in devices)
            {
                var device = deviceName switch { "keyboard" => InputDevice.Keyboard, "gamepad" => InputDevice.Gamepad, _ => (InputDevice?)null };
                if (device is not { } d || list is not JsonArray items || !TryRead(d, items, out var bindings))
                {
                    engine.Log.Warning($"Bindings: '{name}' {deviceName} in {FileName} is not a list of known {deviceName} bindings; ignored");
                    continue;
                }
                actions.SetBindings(name, d, bindings);
            }
        }
    }

    private static bool TryRead(InputDevice device, JsonArray items, out List<InputBinding> bindings)
    {
        bindings = new List<InputBinding>();
        foreach (var item in items)
        {
            if (item is not JsonValue v || !v.TryGetValue<string>(out var text) || !InputBinding.TryParse(device, text, out var b)) return false;
            bindings.Add(b);
        }
        return true;
    }

    /// <summary>Writes the bindings that differ from the defaults into settings.json, keeping its other settings.</summary>
    public static void Save(GameEngine engine)
    {
        var path = PathOf(engine);
        JsonObject root;
        try
        {
            root = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject o
                ? o : new JsonObject();
        }
        catch (JsonException)
        {
            // A settings file that is not JSON is set aside at the next start with its own warning; never overwrite it here.
            engine.Log.Warning($"Bindings: {FileName} is not valid JSON; the bindings were not saved");
            return;
        }
        var changed = new JsonObject();
        var actions = engine.Input.Actions;
        foreach (var d in actions.Definitions)
        {
            var entry = new JsonObject();
            foreach (var (device, key) in new[] { (InputDevice.Keyboard, "keyboard"), (InputDevice.Gamepad, "gamepad") })
            {
                if (actions.IsDefault(d.Name, device)) continue;
                entry[key] = new JsonArray(actions.GetBindings(d.Name, device).Select(b => (JsonNode)JsonValue.Create(b.ToString())).ToArray());
            }
            if (entry.Count > 0) changed[d.Name] = entry;
        }
        if (changed.Count > 0) root[Property] = changed;
        else root.Remove(Property);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
