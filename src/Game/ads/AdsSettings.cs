using System.Text.Json;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The SDK key, ad unit identifiers and test devices, kept in "ads-settings.json" in the data folder rather than in
/// code or scenes. A missing file is created with the project's values; an unreadable one gives one warning and the
/// project's values for this run (the file is left for the developer to mend).
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads-settings.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public string SdkKey = "skyforge-local-sdk-key";
    public string InterID = "skyforge-interstitial-a";
    public string SecondInterID = "skyforge-interstitial-b";
    public string RewardedID = "skyforge-rewarded";
    public string BannerID = "skyforge-banner";
    public string RectBannerID = "skyforge-mrec";
    public string AppOpenID = "skyforge-app-open";
    public string[] TestDevices = Array.Empty<string>();

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FileName);

    public static AdsSettings Load(GameEngine engine)
    {
        var path = PathIn(engine.App.DataPath);
        if (!File.Exists(path))
        {
            var defaults = new AdsSettings();
            TryCreate(engine, path, defaults);
            return defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<AdsSettings>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds no settings object");
            return read.WithDefaultsForMissing();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            engine.Log.Warning($"Ad settings in {path} could not be read ({e.Message}); using the project's values.");
            return new AdsSettings();
        }
    }

    // A member written as null counts as absent.
    private AdsSettings WithDefaultsForMissing()
    {
        var d = new AdsSettings();
        SdkKey ??= d.SdkKey;
        InterID ??= d.InterID;
        SecondInterID ??= d.SecondInterID;
        RewardedID ??= d.RewardedID;
        BannerID ??= d.BannerID;
        RectBannerID ??= d.RectBannerID;
        AppOpenID ??= d.AppOpenID;
        TestDevices = TestDevices is null ? d.TestDevices : TestDevices.Where(static t => t is not null).ToArray();
        return this;
    }

    private static void TryCreate(GameEngine engine, string path, AdsSettings values)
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
            engine.Log.Warning($"Ad settings could not be written to {path} ({e.Message}); using the project's values.");
        }
    }
}
