using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Services.Core;

namespace Skyforge.Game.Settings;

/// <summary>
/// Writes the settings the player changed on the screen into settings.json, atomically, keeping every other entry
/// (bindings, options set by hand). Only changed entries are written, so a value given on the command line for one
/// run never lands in the file.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    public static string PathOf(GameEngine engine) => Path.Combine(engine.App.DataPath, FileName);

    public static bool Write(GameEngine engine, IEnumerable<SettingRow> changed)
    {
        var path = PathOf(engine);
        JsonObject root;
        try
        {
            root = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path),
                documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject o
                ? o : new JsonObject();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Damaged: set aside at the next start with its own warning; never overwritten here.
            engine.Log.Warning($"Settings: {FileName} could not be read ({e.Message}); the change was not saved");
            return false;
        }
        foreach (var row in changed) root[row.Key] = row.Stored(engine);
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Settings: {FileName} could not be written ({e.Message})");
            return false;
        }
    }
}
