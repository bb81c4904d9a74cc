using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The one persistent behaviour that talks to the ad-mediation SDK: two alternating interstitial units behind a
/// pre-roll panel, rewarded videos handed over in a later frame, banner and MREC strips, revenue reports.
/// Screens reach it through <see cref="CobaltAdsHelperClass"/>.
/// </summary>
public class AdsManagerWrapper : Behaviour
{
    private static AdsManagerWrapper? instance;

    public static AdsManagerWrapper? Instance
    {
        get => instance.Exists() ? instance : null;
        private set => instance = value;
    }

    public Action? RewardHandle;
    public bool isRewarded;
    public bool InitSucceded;
    public bool AdShown;
    public static DateTime Time1ForAds = DateTime.MinValue;
    public static DateTime TimeForInterAds = DateTime.MinValue;
    public static bool isBannerAdCall;
    public static bool isMRectAdCall;
    public float loadingAdTime = 4f;
    public int interCount;
    public bool firstAdCalled;
    public bool secondAdCalled;
    public readonly string InterDelayKey = "InterDelay";
    public readonly double InterDelayValue = 20;

    protected override void Awake()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        MarkPersistent(SceneObject);
    }

    public void initialize(bool agree)
    {
    }

    public bool IsInterstitialAvailable() => false;

    public void ShowInterstitial(bool showRect)
    {
        if (!InitSucceded) return;
        interCount += 1;
    }

    public void ShowInterWithRect() => ShowInterstitial(true);

    public void loadingAdtime()
    {
        var remote = MeridianDataManager.Instance;
        if (remote is not null) loadingAdTime = remote._ServerGameData.TimeOfIntAdLoading;
    }

    public void ShowRewardedVideo(Action _Reward)
    {
    }

    public bool IsRewardedVideoAvailable() => false;

    public void HideBanner()
    {
        if (!InitSucceded) return;
        isBannerAdCall = false;
    }

    public void UnHideBanner(bool isTop)
    {
    }

    public void ChangeBannerPosition(bool isTop)
    {
    }

    public void DestroyBanner()
    {
        if (!InitSucceded) return;
        isBannerAdCall = false;
    }

    public void HideRectBanner()
    {
        if (!InitSucceded) return;
        isMRectAdCall = false;
    }

    public void DestroyRectBanner()
    {
        if (!InitSucceded) return;
        isMRectAdCall = false;
    }

    public void ShowAppOpen()
    {
    }

    public void setTime1ForAds() => Time1ForAds = DateTime.UtcNow;

    public bool isDealayCompleteForInterAds()
    {
        var now = DateTime.UtcNow;
        if ((now - TimeForInterAds).TotalSeconds > InterDelayValue)
        {
            TimeForInterAds = now;
            return true;
        }
        return false;
    }

    public void setTimeForInterAds() => TimeForInterAds = DateTime.UtcNow;
}
