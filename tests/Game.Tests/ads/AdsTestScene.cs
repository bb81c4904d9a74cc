/*
 * Builds the common ground for the ad tests: a service scene with the local SDK, a remote record,
 * and on request analytics and the ad manager. Tests usually call Start, then CreateViews if they
 * need a banner or MREC, then show something and end a full-screen ad with CloseFullscreen. These
 * helpers assert their own waits, so a stalled step fails where it happens and not in a later
 * check. Disposing it disposes the service scene and, with it, the test's engine.
 */
using Skyforge.Engine;
using Skyforge.Game.Tests.services;
using Skyforge.Services.Ads;

namespace Skyforge.Game.Tests.ads;

/// <summary>An ad manager over the local SDK, with a remote record and optional analytics, on an engine of its own.</summary>
internal sealed class AdsTestScene : IDisposable
{
    /// <summary>
    /// Loads always fill, and the delays are short but not zero, so tests can still observe the
    /// state before a load ends. Waits elsewhere rest on these numbers: start-up plus load is 0.5 +
    /// 1 = 1.5 s, inside the usual 3 s limit.
    /// </summary>
    public static readonly AdSettings FastAds = new()
    {
        FillRate = 1.0,
        LoadLatency = 1f,
        InitDelay = 0.5f,
        CloseButtonDelay = 0.1f,
        RewardLength = 0.5f,
        RewardOrder = RewardDeliveryOrder.RewardThenHidden,
    };

    public AdsTestScene(ServerGameData? flags = null, bool analytics = false, Action<string>? beforeServices = null,
        AdSettings? ads = null, bool withManager = true)
    {
        Scene = new ServiceTestScene(beforeServices: beforeServices, ads: ads ?? FastAds);
        // A test's own flags replace the default record entirely, so one that also needs the
        // banner must set ShowBanner to 1 again.
        Remote = Scene.Add<MeridianDataManager>("remote", m => m._ServerGameData = flags ?? new ServerGameData { ShowBanner = 1 });
        if (analytics) Analytics = Scene.Add<FbAnalytics>("analytics");
        if (!withManager) return;
        Manager = Scene.Add<AdsManagerWrapper>("ads", m =>
        {
            // The strips and the panel start inactive, so finding one active means that the
            // manager switched it on.
            m.topBar = new SceneObject("topBar", active: false);
            m.bottomBar = new SceneObject("bottomBar", active: false);
            m.rectBg = new SceneObject("rectBg", active: false);
            m.rectTRBg = new SceneObject("rectTRBg", active: false);
            m.adLoadingPanel = new SceneObject("adLoadingPanel", active: false);
            m.adLoadingFiller = new SceneObject("filler").AddComponent<Skyforge.Engine.UI.Image>();
        });
    }

    public ServiceTestScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    /// <summary>
    /// Stays null when the scene is built with withManager false; Start and the two view properties
    /// below must not be used then.
    /// </summary>
    public AdsManagerWrapper Manager { get; } = null!;
    public MeridianDataManager Remote { get; }
    public FbAnalytics? Analytics { get; }
    public AdMediation Sdk => Scene.Hub.Ads;

    /// <summary>
    /// Looked up afresh on every read, so it turns null once the view is destroyed.
    /// </summary>
    public AdViewState? Banner => Sdk.FindAdView(AdFormats.Banner, Manager.BannerID);
    public AdViewState? MRec => Sdk.FindAdView(AdFormats.MRec, Manager.RectBannerID);

    /// <summary>Initialises the SDK and waits until the full-screen units have loaded.</summary>
    public void Start(bool waitForLoads = true)
    {
        // Gives the added components a frame to start in before initialize is called.
        Host.Step();
        Manager.initialize(false);
        Assert.True(Host.RunUntil(() => Manager.InitSucceded, 3f));
        if (!waitForLoads) return;
        Assert.True(Host.RunUntil(() => Sdk.IsInterstitialReady(Manager.InterID) && Sdk.IsInterstitialReady(Manager.SecondInterID)
            && Sdk.IsRewardedAdReady(Manager.RewardedID), 3f));
    }

    /// <summary>Creates banner and MREC as the start-up loading screen does, and waits for their creatives.</summary>
    public void CreateViews()
    {
        CobaltAdsHelperClass.CreateBanner();
        CobaltAdsHelperClass.CreateRectBanner();
        Assert.True(Host.RunUntil(() => Banner?.Creative is not null && MRec?.Creative is not null, 3f));
    }

    public void CloseFullscreen()
    {
        // The pattern is false for null too, so this waits for an ad to open as well as for its
        // close button.
        Assert.True(Host.RunUntil(() => Sdk.ActiveFullscreenAd is { CanClose: true }, 3f));
        Assert.True(Sdk.CloseFullscreenAd());
        // Two frames let the manager react to the close before the test goes on.
        Host.Step(2);
    }

    public void Dispose()
    {
        Scene.Dispose();
    }
}
