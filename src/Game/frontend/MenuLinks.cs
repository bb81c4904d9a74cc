using System.Text.Json;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The addresses behind the rate, more-games and privacy-policy buttons, kept in "links-settings.json" in the data
/// folder. The desktop has no store app, so the store links are the store's web pages. A missing file is created
/// with the project's values; an unreadable one gives one warning and the project's values for this run.
/// </summary>
public sealed class MenuLinks
{
    public const string FileName = "links-settings.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public string RateUsLink = "https://play.google.com/store/apps/details?id=com.skyforge.game";
    public string MoreGamesLink = "https://play.google.com/store/apps/developer?id=Skyforge+Games";
    public string PrivacyPolicyLink = "https://skyforge.example/privacy-policy";

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FileName);

    public static MenuLinks Load(GameEngine engine)
    {
        var path = PathIn(engine.App.DataPath);
        if (!File.Exists(path))
        {
            var defaults = new MenuLinks();
            TryCreate(engine, path, defaults);
            return defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<MenuLinks>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds no settings object");
            var d = new MenuLinks();
            read.RateUsLink ??= d.RateUsLink;
            read.MoreGamesLink ??= d.MoreGamesLink;
            read.PrivacyPolicyLink ??= d.PrivacyPolicyLink;
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            engine.Log.Warning($"Link settings in {path} could not be read ({e.Message}); using the project's values.");
            return new MenuLinks();
        }
    }

    private static void TryCreate(GameEngine engine, string path, MenuLinks values)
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
            engine.Log.Warning($"Link settings could not be written to {path} ({e.Message}); using the project's values.");
        }
    }
}
