using System.Text.Json;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// A developer-editable JSON file of public fields in the data folder. A missing file is created with the project's
/// values; an unreadable one gives one warning and the project's values for this run (the file is left for the
/// developer to mend).
/// </summary>
internal static class JsonSettingsFile
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    /// <param name="label">How the warnings name the file's contents ("Ad settings").</param>
    /// <param name="fillMissing">Puts the project's values into members the file left out or wrote as null.</param>
    public static T Load<T>(GameEngine engine, string path, string label, Func<T, T> fillMissing) where T : class, new()
    {
        if (!File.Exists(path))
        {
            var defaults = new T();
            TryCreate(engine, path, label, defaults);
            return defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds no settings object");
            return fillMissing(read);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            engine.Log.Warning($"{label} in {path} could not be read ({e.Message}); using the project's values.");
            return new T();
        }
    }

    private static void TryCreate<T>(GameEngine engine, string path, string label, T values)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(values, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"{label} could not be written to {path} ({e.Message}); using the project's values.");
        }
    }
}
