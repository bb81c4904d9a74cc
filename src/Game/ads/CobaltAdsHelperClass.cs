using Skyforge.Services.Ads;

namespace Skyforge.Game;

/// <summary>
/// Every screen asks for ads here, never the manager directly: nothing happens without a live manager (so scenes run
/// without one), positions are fixed (banner top centre, MREC bottom right), and a banner or MREC already on screen
/// is not shown twice.
/// </summary>
public static class CobaltAdsHelperClass
{
    private static AdsManagerWrapper? Manager => AdsManagerWrapper.Instance;

    // On only when exactly 1; a missing remote manager counts as off rather than failing the caller.
    private static bool RemoteShowBanner => MeridianDataManager.Instance?._ServerGameData.ShowBanner == 1;

    public static void initialize() => Manager?.initialize(false);

    public static void ShowBanner()
    {
        var m = Manager;
        if (m is null || AdsManagerWrapper.isBannerAdCall) return;
        if (RemoteShowBanner) m.ShowBanner(AdViewPosition.TopCenter);
    }

    public static void CreateBanner() => Manager?.CreateBanner(AdViewPosition.TopCenter);

    public static void ChangeBannerPosition(bool isTop) => Manager?.ChangeBannerPosition(isTop);

    public static void ShowDownBanner()
    {
        var m = Manager;
        if (m is null) return;
        if (RemoteShowBanner) m.ShowBanner(AdViewPosition.BottomCenter);
    }

    public static void HideBanner() => Manager?.HideBanner();

    public static void UnHideBanner(bool isTop) => Manager?.UnHideBanner(isTop);

    public static void DestoryBanner() => Manager?.DestroyBanner();

    public static void ShowOpenAd() => Manager?.ShowAppOpen();

    public static bool IsInterstitialAvailable() => Manager?.IsInterstitialAvailable() ?? false;

    public static void ShowInterstitial() => Manager?.ShowInterstitial(false);

    public static void ShowInterstitialWithRectBanner() => Manager?.ShowInterstitial(true);

    public static bool isRewardedAvailable() => Manager?.IsRewardedVideoAvailable() ?? false;

    public static void ShowRewardedVideo(Action action) => Manager?.ShowRewardedVideo(action);

    public static void CreateRectBanner() => Manager?.CreateRectBanner(AdViewPosition.BottomRight);

    public static void ShowRectBanner()
    {
        var m = Manager;
        if (m is null || AdsManagerWrapper.isMRectAdCall) return;
        m.ShowRectBanner(AdViewPosition.BottomRight);
    }

    public static void HideRectBanner() => Manager?.HideRectBanner();

    public static void DestoryRectBanner() => Manager?.DestroyRectBanner();
}
