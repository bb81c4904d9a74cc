/*
 * Checks that game input stays suppressed as long as at least one service screen is open. Ads, the
 * permission prompt and the mediation debugger each hold the input, and the tests open them
 * together through one hub and read Engine.Input.Suppressed.
 */
using Skyforge.Services.Ads;
using Skyforge.Services.Device;

namespace Skyforge.Services.Tests.Core;

public class InputGateTests
{
    [Fact]
    public void Overlapping_service_screens_give_the_input_back_only_when_the_last_one_goes()
    {
        // Short delays let two small ticks cover initialisation and loading, and a
        // CloseButtonDelay of 0 allows the ad to be closed without further ticks.
        using var t = new ServiceTestHost(new ServiceOptions { Ads = new AdSettings { InitDelay = 0, LoadLatency = 0.1f, CloseButtonDelay = 0 } });
        var ads = t.Hub.Ads;
        ads.InitializeSdk();
        t.Tick(0.1);
        ads.LoadInterstitial("i");
        t.Tick(0.2);
        ads.ShowInterstitial("i");
        t.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications);
        ads.ShowMediationDebugger();
        ads.CloseFullscreenAd();
        ads.HideMediationDebugger();
        // Two of the three screens are gone, but the unanswered prompt still holds the input.
        Assert.True(t.Engine.Input.Suppressed);
        t.Hub.Permissions.AnswerPrompt(true);
        Assert.False(t.Engine.Input.Suppressed);
    }

    [Fact]
    public void Replacing_the_services_takes_their_screens_away_without_storing_an_answer()
    {
        using var t = new ServiceTestHost();
        t.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications);
        t.Hub.Ads.ShowMediationDebugger();
        Assert.True(t.Engine.Input.Suppressed);
        // Configuring the same engine again replaces the hub while two screens are open. The
        // prompt vanishes unanswered, so the state must still be Ask and not a refusal.
        var fresh = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false });
        Assert.False(t.Engine.Input.Suppressed);
        Assert.Equal(PermissionState.Ask, fresh.Permissions.GetState(SystemPermissions.PostNotifications));
    }
}
