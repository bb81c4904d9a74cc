/*
 * Runs the game's ads through the mediation SDK and reports what they earn. initialize starts the
 * SDK; its callback sets InitSucceded, which the show, hide and availability calls check first,
 * then loads the full-screen ads and subscribes to their events. Interstitials alternate between
 * two units and wait behind a loading panel, while a reward is only flagged by the SDK event and
 * paid out from Update. State that must be reachable without an instance, such as the banner flags
 * and ad times, sits in RunFlags behind static properties.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Engine.UI;
using Skyforge.Services.Ads;
using Skyforge.Services.Analytics;
using Skyforge.Services.Attribution;

namespace Skyforge.Game;

/// <summary>
/// The one persistent behaviour that talks to the ad-mediation SDK: two alternating interstitial units behind a
/// pre-roll panel, rewarded videos handed over in a later frame, banner and MREC strips, revenue reports.
/// Screens reach it through <see cref="CobaltAdsHelperClass"/>.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class AdsManagerWrapper : Behaviour
{
    public const string ConsentKey = "userConsent";
    /// <summary>
    /// Preference key for the stored number of pre-rolls started; the alternation between units
    /// uses interCount instead.
    /// </summary>
    public const string InterCountKey = "InterCount";

    /// <summary>What the facade keeps for the length of a run.</summary>
    private sealed class RunFlags
    {
        /// <summary>
        /// Must be a field, not a property, because Awake passes it by reference to claim the
        /// single instance.
        /// </summary>
        public AdsManagerWrapper? Instance;
        public Action? OnInitialize;
        public DateTime Time1ForAds = DateTime.MinValue;
        /// <summary>
        /// Starting at the minimum date lets the first delay check of a run pass.
        /// </summary>
        public DateTime TimeForInterAds = DateTime.MinValue;
        public bool IsBannerAdCall;
        public bool IsMRectAdCall;
    }

    private static RunFlags Flags => RunState.Of<RunFlags>();

    public static AdsManagerWrapper? Instance => SingletonSupport.Live(Flags.Instance);

    public bool isDebugger;

    // Filled from the ads settings file when the manager wakes.
    public string SdkKey = "";
    public string InterID = "";
    public string SecondInterID = "";
    public string RewardedID = "";
    public string BannerID = "";
    public string RectBannerID = "";
    public string AppOpenID = "";

    /// <summary>Declared for listeners; the manager never raises it.</summary>
    public static event Action? onInitializeEvent
    {
        // Handlers are kept in the run's flags rather than in a static field, so they last as long
        // as the other run state.
        add => Flags.OnInitialize += value;
        remove => Flags.OnInitialize -= value;
    }

    public string[] TestDevices = Array.Empty<string>();
    public Text? _log;
    /// <summary>
    /// Stays set after it has run; clearing isRewarded is what keeps it from running again.
    /// </summary>
    public Action? RewardHandle;
    public bool isRewarded;
    public bool InitSucceded;
    public bool AdShown;
    public static DateTime Time1ForAds { get => Flags.Time1ForAds; set => Flags.Time1ForAds = value; }
    public static DateTime TimeForInterAds { get => Flags.TimeForInterAds; set => Flags.TimeForInterAds = value; }
    public SceneObject? adLoadingPanel;
    public Image? adLoadingFiller;
    public Text? loadingAdText;
    public SceneObject? rectBg;
    public SceneObject? rectTRBg;
    public SceneObject? topBar;
    public SceneObject? bottomBar;
    public static bool isBannerAdCall { get => Flags.IsBannerAdCall; set => Flags.IsBannerAdCall = value; }
    public static bool isMRectAdCall { get => Flags.IsMRectAdCall; set => Flags.IsMRectAdCall = value; }
    /// <summary>
    /// Seconds of pre-roll; loadingAdtime replaces this default with the remote value.
    /// </summary>
    public float loadingAdTime = 4f;
    /// <summary>
    /// Even picks the first interstitial unit, odd the second.
    /// </summary>
    public int interCount;
    /// <summary>
    /// Set once a pre-roll of the first unit has started and cleared when an interstitial closes,
    /// so the hidden handler knows which unit to reload.
    /// </summary>
    public bool firstAdCalled;
    public bool secondAdCalled;
    public readonly string InterDelayKey = "InterDelay";
    /// <summary>
    /// In seconds; the gap must be longer than this, not equal to it.
    /// </summary>
    public readonly double InterDelayValue = 20;

    private int rewardFrame = -1;

    private static AdMediation Sdk => AdMediation.Instance;

    protected override void Awake()
    {
        // An instance that fails to claim the slot stops here and never loads the ad settings.
        if (!SingletonSupport.ClaimPersistent(ref Engine.Services.Get<RunFlags>().Instance, this)) return;
        ApplySettings(AdsSettings.Load(Engine));
    }

    private void ApplySettings(AdsSettings s)
    {
        SdkKey = s.SdkKey;
        InterID = s.InterID;
        SecondInterID = s.SecondInterID;
        RewardedID = s.RewardedID;
        BannerID = s.BannerID;
        RectBannerID = s.RectBannerID;
        AppOpenID = s.AppOpenID;
        TestDevices = s.TestDevices;
    }

    protected override void Update()
    {
        // The services may tick before this behaviour in the frame of the reward; hand it over a frame later.
        if (!isRewarded || Time.FrameCount <= rewardFrame) return;
        // Cleared before the call, so a handler that throws is not run again on the next frame.
        isRewarded = false;
        RewardHandle?.Invoke();
    }

    // ---- start-up ----------------------------------------------------------------------------------

    /// <summary>Starts the SDK. Consent follows the player's stored answer, never <paramref name="agree"/>.</summary>
    public void initialize(bool agree)
    {
        // Consent, key and test devices are all handed over before InitializeSdk, so the SDK
        // starts with them in place.
        Sdk.SetHasUserConsent(HasStoredConsent());
        Log("InitCalled");
        // One subscription however often the game asks, so every ad event is handled (and revenue reported) once.
        Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetSdkKey(SdkKey);
        Sdk.SetTestDeviceAdvertisingIdentifiers(TestDevices);
        Sdk.InitializeSdk();
        if (isDebugger) Sdk.ShowMediationDebugger();
    }

    private bool HasStoredConsent() => Prefs.GetInt(ConsentKey) == 1;

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        // The SDK can outlive this behaviour and still hold the subscription, so a callback after
        // destruction does nothing.
        if (!this.Exists()) return;
        // The first-run agreement is stored just after the SDK was started; pass the answer as it stands now.
        Sdk.SetHasUserConsent(HasStoredConsent());
        // Opens the gate that the ad calls check; until now they return without effect or report
        // that no ad is available.
        InitSucceded = true;
        Log("InitSuccess");
        Sdk.LoadInterstitial(InterID);
        // Both units are loaded up front because the second show already uses the other one.
        Sdk.LoadInterstitial(SecondInterID);
        Sdk.LoadRewardedAd(RewardedID);
        Sdk.LoadAppOpenAd(AppOpenID);

        // Each handler is removed before it is added, so a repeated initialized event leaves one
        // subscription, not two. A double one on the revenue events would report the same income
        // twice.
        Sdk.Interstitial.OnAdHiddenEvent -= MaxOnInterstitialHiddenEvent;
        Sdk.Interstitial.OnAdHiddenEvent += MaxOnInterstitialHiddenEvent;
        Sdk.Rewarded.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        Sdk.Rewarded.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.Banner.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        Sdk.Banner.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.MRec.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        Sdk.MRec.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.Interstitial.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        Sdk.Interstitial.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.AppOpen.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        Sdk.AppOpen.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.Rewarded.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        Sdk.Rewarded.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
    }

    /// <summary>
    /// Declared new, so a call through a base-class reference does not reach this version, which
    /// also writes to the on-screen text when there is one.
    /// </summary>
    public new void Log(string text)
    {
        Engine.Log.Info(text);
        if (_log.Exists()) _log.Value = text;
    }

    // ---- interstitials -------------------------------------------------------------------------------

    /// <summary>Readiness of the unit the next <see cref="ShowInterstitial"/> will use, not of either unit.</summary>
    public bool IsInterstitialAvailable()
    {
        if (!InitSucceded) return false;
        // Must choose by the same parity as ShowInterstitial: a count of 0 checks the first unit,
        // 1 the second, 2 the first again.
        return Sdk.IsInterstitialReady(interCount % 2 != 0 ? SecondInterID : InterID);
    }

    public void ShowInterstitial(bool showRect)
    {
        if (!InitSucceded) return;
        if (interCount % 2 == 0) ShowFirstInterstitial(showRect);
        else ShowSecondInterstitial(showRect);
        // Moves on even when the unit was not ready. With a count of 0 and the first unit still
        // loading, nothing shows, the count becomes 1 and the next call tries the second unit.
        interCount += 1;
    }

    public void ShowInterWithRect() => ShowInterstitial(true);

    public void ShowFirstInterstitial(bool showRect)
    {
        // The flag below is set only if a pre-roll really started; otherwise a later close would
        // reload the wrong unit.
        if (!StartInterstitial(InterID, showRect)) return;
        firstAdCalled = true;
        Engine.Log.Error("First Inter Ad Called " + "True");
    }

    public void ShowSecondInterstitial(bool showRect)
    {
        if (!StartInterstitial(SecondInterID, showRect)) return;
        secondAdCalled = true;
        Engine.Log.Error("Second Inter Ad Called " + "True");
    }

    // A unit that is not ready is asked to load instead, and nothing shows this time.
    private bool StartInterstitial(string adID, bool showRect)
    {
        if (!Sdk.IsInterstitialReady(adID))
        {
            Sdk.LoadInterstitial(adID);
            return false;
        }
        // Returns as soon as the pre-roll has begun; the ad itself appears only after the wait in
        // the routine.
        StartRoutine(InterstitialRoutine(showRect, adID));
        Prefs.SetInt(InterCountKey, Prefs.GetInt(InterCountKey, 0) + 1);
        return true;
    }

    /// <summary>The pre-roll: the bar fills over <see cref="loadingAdTime"/> seconds of real time, then the interstitial shows.</summary>
    public IEnumerator InterstitialRoutine(bool _showRect, string adID)
    {
        // Copied once so that the bar and the wait keep the same length even if loadingAdTime
        // changes during the pre-roll.
        var duration = loadingAdTime;
        if (adLoadingFiller.Exists()) adLoadingFiller.FillAmount = 0f;
        if (RemoteFlag(static d => d.ShowMrectAdOnAdLoading)) MrectOnAdLoading();
        if (adLoadingPanel.Exists()) adLoadingPanel.SetActive(true);
        // Runs alongside this routine, because the wait below would otherwise hold the bar still
        // until the end.
        StartRoutine(FillBar(duration));
        yield return new WaitRealSeconds(duration);

        if (RemoteFlag(static d => d.ShowMrectAdOnAdLoading)) HideRectBanner();
        if (adLoadingPanel.Exists()) adLoadingPanel.SetActive(false);
        Sdk.ShowInterstitial(adID);
        // Comes after the hide above, which clears isMRectAdCall; with that flag still set, the
        // MREC would not be shown again.
        if (_showRect) CheckRectWithMeridian();
    }

    // The bar's fill from 0 to 1 in real time, alongside the pre-roll's wait.
    private IEnumerator FillBar(float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // Waits a frame before adding time, so the frame that started the pre-roll is not
            // counted. With a duration of 4, one second gives 0.25, and a last frame that
            // overshoots to 4.02 is clamped to 1.
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            if (adLoadingFiller.Exists()) adLoadingFiller.FillAmount = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        }
    }

    // A flag is on only when it is exactly 1; without the remote manager it counts as off.
    private static bool RemoteFlag(Func<ServerGameData, int> flag)
    {
        var remote = MeridianDataManager.Instance;
        return remote is not null && flag(remote._ServerGameData) == 1;
    }

    public void MrectOnAdLoading() => ShowRectWithRemoteRules();

    public void CheckRectWithMeridian() => ShowRectWithRemoteRules();

    private void ShowRectWithRemoteRules()
    {
        var remote = MeridianDataManager.Instance;
        if (remote is null) return;
        // Unless the remote data allows both at once with a 1, the banner makes way for the MREC.
        if (remote._ServerGameData.ShowDoublebanner != 1) HideBanner();
        // Skipped when an MREC is already marked as showing, so its position and backdrop stay as
        // they are.
        if (!isMRectAdCall) ShowRectBanner(AdViewPosition.BottomRight);
    }

    public void MaxOnInterstitialHiddenEvent(string arg1, AdInfo arg2)
    {
        // The flag, not the unit id in arg1, decides which interstitial is loaded again, ready for
        // its next turn.
        if (firstAdCalled)
        {
            Engine.Log.Error("First Inter Ad Loaded " + "True");
            firstAdCalled = false;
            Sdk.LoadInterstitial(InterID);
        }
        else
        {
            Engine.Log.Error("Second Inter Ad Loaded " + secondAdCalled);
            secondAdCalled = false;
            Sdk.LoadInterstitial(SecondInterID);
        }
    }

    public void loadingAdtime()
    {
        var remote = MeridianDataManager.Instance;
        // Without the remote manager the present value stays. A pre-roll already running keeps its
        // own copy, so a new value counts from the next one.
        if (remote is not null) loadingAdTime = remote._ServerGameData.TimeOfIntAdLoading;
    }

    // ---- rewarded videos ---------------------------------------------------------------------------

    public void ShowRewardedVideo(Action _Reward)
    {
        if (!InitSucceded) return;
        // Removing first keeps a single subscription however many videos are asked for.
        Sdk.Rewarded.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        Sdk.Rewarded.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        if (!Sdk.IsRewardedAdReady(RewardedID))
        {
            // The caller's action is not kept in this case and nothing reports back, so check
            // IsRewardedVideoAvailable before offering a reward.
            Sdk.LoadRewardedAd(RewardedID);
            return;
        }
        // Stored before the ad is shown so the reward event finds it, and only once a video is
        // ready, so a failed request leaves the earlier action in place.
        RewardHandle = _Reward;
        Sdk.ShowRewardedAd(RewardedID);
    }

    public bool IsRewardedVideoAvailable() => InitSucceded && Sdk.IsRewardedAdReady(RewardedID);

    // Only a flag: the caller's action runs from the frame loop, in a later frame than the SDK's event.
    public void OnRewardedAdReceivedRewardEvent(string arg1, Reward arg2, AdInfo arg3)
    {
        isRewarded = true;
        // A reward in frame 100 stores 100, and Update pays it out from frame 101 on.
        rewardFrame = Time.FrameCount;
    }

    public void OnRewardedAdHiddenEvent(string arg1, AdInfo arg2) => Sdk.LoadRewardedAd(RewardedID);

    // ---- revenue -------------------------------------------------------------------------------------

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        // The analytics event is sent only once that service is initialized; the attribution
        // report further down goes out either way.
        var analytics = FbAnalytics.Instance;
        if (analytics is not null && analytics.firebaseInitialized)
        {
            AnalyticsService.Instance.LogEvent("ad_impression",
                new Parameter("ad_platform", "AppLovin"),
                new Parameter("ad_source", impressionData.NetworkName),
                new Parameter("ad_unit_name", impressionData.AdUnitIdentifier),
                new Parameter("ad_format", impressionData.AdFormat),
                new Parameter("value", impressionData.Revenue),
                new Parameter("currency", "USD"));
        }
        // The country is empty while the SDK has no configuration, so the key is present in each
        // report.
        var details = new Dictionary<string, string>
        {
            ["country"] = Sdk.Configuration?.CountryCode ?? "",
            ["ad_unit"] = adUnitId,
            ["ad_type"] = impressionData.AdFormat,
            ["placement"] = impressionData.Placement,
            ["ecpm_payload"] = "encrypt",
        };
        AdRevenueAttribution.Instance.LogAdRevenue(impressionData.NetworkName, MediationNetwork.ApplovinMax, impressionData.Revenue, "USD", details);
    }

    // ---- banner ----------------------------------------------------------------------------------------

    public void CreateBanner(AdViewPosition pos)
    {
        if (!InitSucceded) return;
        Sdk.CreateBanner(BannerID, pos);
    }

    /// <summary>Shows the banner where it was created or last moved; <paramref name="pos"/> only picks the strip.</summary>
    public void ShowBanner(AdViewPosition pos)
    {
        if (!InitSucceded) return;
        isBannerAdCall = true;
        Sdk.SetBannerExtraParameter(BannerID, "adaptive_banner", "true");
        Sdk.ShowBanner(BannerID);
        // Any position but TopCenter turns on the bottom strip. This call only switches a strip
        // on; hiding, destroying or moving the banner switches strips off.
        SetActive(pos == AdViewPosition.TopCenter ? topBar : bottomBar, true);
    }

    public void ChangeBannerPosition(bool isTop)
    {
        if (!InitSucceded) return;
        Sdk.UpdateBannerPosition(BannerID, isTop ? AdViewPosition.TopCenter : AdViewPosition.BottomCenter);
        // The two strips get opposite values, so exactly one of those assigned is active after a
        // move.
        SetActive(topBar, isTop);
        SetActive(bottomBar, !isTop);
    }

    public void HideBanner()
    {
        if (!InitSucceded) return;
        // Cleared together with both strips, since the banner may have been at either edge.
        isBannerAdCall = false;
        Sdk.HideBanner(BannerID);
        SetActive(topBar, false);
        SetActive(bottomBar, false);
    }

    public void UnHideBanner(bool isTop)
    {
        if (!InitSucceded) return;
        Sdk.ShowBanner(BannerID);
        SetActive(topBar, isTop);
    }

    public void DestroyBanner()
    {
        if (!InitSucceded) return;
        isBannerAdCall = false;
        Sdk.DestroyBanner(BannerID);
        SetActive(topBar, false);
        SetActive(bottomBar, false);
    }

    // ---- MREC --------------------------------------------------------------------------------------------

    public void CreateRectBanner(AdViewPosition pos)
    {
        if (!InitSucceded) return;
        Sdk.CreateMRec(RectBannerID, pos);
    }

    public void ShowRectBanner(AdViewPosition pos)
    {
        if (!InitSucceded) return;
        isMRectAdCall = true;
        Sdk.ShowMRec(RectBannerID);
        // Only TopRight uses its own backdrop; the remote rules ask for BottomRight and so light
        // rectBg.
        SetActive(pos == AdViewPosition.TopRight ? rectTRBg : rectBg, true);
    }

    public void HideRectBanner()
    {
        if (!InitSucceded) return;
        // Must be cleared here, or ShowRectWithRemoteRules would take the MREC as still showing
        // and skip it.
        isMRectAdCall = false;
        Sdk.HideMRec(RectBannerID);
        SetActive(rectBg, false);
        SetActive(rectTRBg, false);
    }

    public void DestroyRectBanner()
    {
        if (!InitSucceded) return;
        isMRectAdCall = false;
        Sdk.DestroyMRec(RectBannerID);
        SetActive(rectBg, false);
        SetActive(rectTRBg, false);
    }

    // ---- app-open and timing ---------------------------------------------------------------------------

    public void ShowAppOpen()
    {
        if (!InitSucceded) return;
        if (Sdk.IsAppOpenAdReady(AppOpenID)) Sdk.ShowAppOpenAd(AppOpenID);
        // Asked for whether or not an ad was shown, so a call that finds none ready still prepares
        // a later one.
        Sdk.LoadAppOpenAd(AppOpenID);
    }

    public void setTime1ForAds() => Time1ForAds = Engine.Clock.Now.ToUniversalTime();

    /// <summary>True (and restarts the gate) when more than <see cref="InterDelayValue"/> seconds passed since the last pass.</summary>
    public bool isDealayCompleteForInterAds()
    {
        // Universal time keeps a time zone or daylight saving change from stretching or shortening
        // the gap.
        var now = Engine.Clock.Now.ToUniversalTime();
        if ((now - TimeForInterAds).TotalSeconds > InterDelayValue)
        {
            // A passing check uses up the turn: after a pass at 12:00:00, a check at 12:00:20 is
            // false and one at 12:00:21 is true. Ask once per ad, as a second call straight after
            // a pass returns false.
            TimeForInterAds = now;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Restarts the same gate without asking it, so the next pass is more than InterDelayValue
    /// seconds away.
    /// </summary>
    public void setTimeForInterAds() => TimeForInterAds = Engine.Clock.Now.ToUniversalTime();

    private static void SetActive(SceneObject? o, bool value)
    {
        // The strips and backdrops are optional, so one that is unassigned or already destroyed is
        // passed over.
        if (o.Exists()) o.SetActive(value);
    }
}
