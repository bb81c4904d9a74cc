using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The SDK key, ad unit identifiers and test devices, kept in "ads-settings.json" in the data folder rather than in
/// code or scenes.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads-settings.json";

    public string SdkKey = "skyforge-local-sdk-key";
    public string InterID = "skyforge-interstitial-a";
    public string SecondInterID = "skyforge-interstitial-b";
    public string RewardedID = "skyforge-rewarded";
    public string BannerID = "skyforge-banner";
    public string RectBannerID = "skyforge-mrec";
    public string AppOpenID = "skyforge-app-open";
    public string[] TestDevices = Array.Empty<string>();

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FileName);

    public static AdsSettings Load(GameEngine engine) =>
        JsonSettingsFile.Load<AdsSettings>(engine, PathIn(engine.App.DataPath), "Ad settings", static s => s.WithDefaultsForMissing());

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
}
