using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Services.Device;

namespace Skyforge.Game;

/// <summary>
/// The consent screen: asks for the notification permission at every start until it is granted, shows the
/// consent panel on the first run, starts the ad SDK once consent is known and hands over to the loading screen.
/// </summary>
public class UserConsent : Behaviour
{
    public SceneObject? loadingScreen;
    public SceneObject? ConsentPanel;

    private const string ConsentKey = "userConsent";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var permissions = SystemPermissions.Instance;
        if (!permissions.HasUserAuthorizedPermission(SystemPermissions.PostNotifications))
            permissions.RequestUserPermission(SystemPermissions.PostNotifications);
        StartRoutine(InilizeLogic());
    }

    public IEnumerator InilizeLogic()
    {
        if (Prefs.GetInt(ConsentKey) != 0)
        {
            SetActive(ConsentPanel, false);
            SetActive(loadingScreen, true);
            yield return new WaitSeconds(1f);
            AdsManagerWrapper.Instance?.initialize(true);
        }
        else
        {
            Prefs.SetInt("Coins", 0);
            SetActive(ConsentPanel, true);
            FBLogEvent("UC_OPEN");
        }
    }

    public void LoadNextScene()
    {
        Prefs.SetInt("PlayLevelRwd", 0);
        SetActive(ConsentPanel, false);
        SetActive(loadingScreen, true);
        AdsManagerWrapper.Instance?.initialize(true);
        Prefs.SetInt(ConsentKey, 1);
        FBLogEvent("UC_AGREE");
    }

    public void PrivacyPolicy() => App.OpenUrl(MenuLinks.Load(Engine).PrivacyPolicyLink);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void FBLogEvent(string eventName) => FbAnalytics.Instance?.LogEvent(eventName);

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }
}
