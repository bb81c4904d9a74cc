using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The addresses behind the rate, more-games and privacy-policy buttons, kept in "links-settings.json" in the data
/// folder. The desktop has no store app, so the store links are the store's web pages.
/// </summary>
public sealed class MenuLinks
{
    public const string FileName = "links-settings.json";

    public string RateUsLink = "https://play.google.com/store/apps/details?id=com.skyforge.game";
    public string MoreGamesLink = "https://play.google.com/store/apps/developer?id=Skyforge+Games";
    public string PrivacyPolicyLink = "https://skyforge.example/privacy-policy";

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FileName);

    public static MenuLinks Load(GameEngine engine) =>
        JsonSettingsFile.Load<MenuLinks>(engine, PathIn(engine.App.DataPath), "Link settings", static read =>
        {
            var d = new MenuLinks();
            read.RateUsLink ??= d.RateUsLink;
            read.MoreGamesLink ??= d.MoreGamesLink;
            read.PrivacyPolicyLink ??= d.PrivacyPolicyLink;
            return read;
        });
}
