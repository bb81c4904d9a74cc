/*
 * Runs the ad service and its full-screen ads on the service hub's clock. InitializeSdk fills
 * Configuration after a delay, and loads and shows fail until then. Load moves a unit in the units
 * table to Ready or LoadFailed, Show turns a ready unit into ActiveFullscreenAd and holds input
 * and the engine, and CloseFullscreenAd undoes both and frees the unit for another load. Tick ages
 * the ad on screen, handles the back key and drives banner refreshes. Banners share the random
 * source, the configuration and NewCreative.
 */
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Services.Core;

namespace Skyforge.Services.Ads;

/// <summary>
/// The ad-mediation SDK, local: house ads labelled "Test ad", drawn by the ad overlay. Initialisation, loads and
/// shows complete asynchronously in real time (inside the service tick), fills are drawn from a seeded random
/// source, and every event is raised on the main thread. A show that is not ready raises a display-failed
/// event instead of throwing; each load can be shown once.
/// </summary>
public sealed partial class AdMediation
{
    private readonly ServiceHub hub;
    /// <summary>
    /// One source serves fills, revenue and reward order, so an added, removed or moved draw shifts
    /// the later results of the same seed.
    /// </summary>
    private readonly Random random;
    /// <summary>
    /// Keyed by format and identifier together, so one identifier used for two formats has two
    /// independent units. A unit stays listed after its ad closes.
    /// </summary>
    private readonly Dictionary<(string format, string id), FullscreenUnit> units = new();
    private readonly List<AdViewState> views = new();
    private readonly List<string> testDevices = new();
    private bool initStarted;
    private int creativeCounter;
    private int shownCount;

    internal AdMediation(ServiceHub hub, AdSettings settings)
    {
        this.hub = hub;
        Settings = settings;
        random = new Random(settings.Seed);
    }

    /// <summary>The SDK of the running engine's services.</summary>
    public static AdMediation Instance => ServiceHub.Current.Ads;

    public AdSettings Settings { get; }

    public FullscreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public FullscreenAdEvents AppOpen { get; } = new();
    public AdViewEvents Banner { get; } = new();
    public AdViewEvents MRec { get; } = new();

    /// <summary>Raised once the SDK is initialised (again for every later initialise call).</summary>
    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>False: only non-personalised ads are served.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>
    /// Tells an explicit refusal from no answer yet; both leave HasUserConsent false.
    /// </summary>
    public bool IsUserConsentSet { get; private set; }

    /// <summary>
    /// Consent is read when a creative is made, so ads already loaded keep their earlier revenue
    /// and Personalised flag.
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        IsUserConsentSet = true;
    }

    public string SdkKey { get; private set; } = "";

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public IReadOnlyList<string> TestDeviceAdvertisingIdentifiers => testDevices;

    /// <summary>
    /// Replaces the whole list; null empties it, and blank entries are skipped. Test mode is worked
    /// out from this list when initialisation completes, so a later change leaves the configuration
    /// as it was.
    /// </summary>
    public void SetTestDeviceAdvertisingIdentifiers(string[]? advertisingIdentifiers)
    {
        testDevices.Clear();
        if (advertisingIdentifiers is null) return;
        foreach (var id in advertisingIdentifiers)
            if (!string.IsNullOrWhiteSpace(id)) testDevices.Add(id.Trim());
    }

    public bool IsInitialized() => Configuration is not null;

    /// <summary>Set when initialisation completes.</summary>
    public SdkConfiguration? Configuration { get; private set; }

    /// <summary>Starts initialisation; its completion event follows after the configured delay.</summary>
    public void InitializeSdk()
    {
        if (Configuration is not null)
        {
            // Already up: late subscribers still hear about it, as they would from the real SDK.
            var config = Configuration;
            hub.Clock.After(0, () => OnSdkInitializedEvent?.Invoke(config));
            return;
        }
        if (initStarted) return;
        initStarted = true;
        if (string.IsNullOrWhiteSpace(SdkKey))
            hub.Warn("Ad mediation: initialising without an SDK key.");
        hub.Clock.After(Settings.InitDelay, () =>
        {
            // Set before the event, so handlers can load ads and create banners straight away.
            Configuration = new SdkConfiguration
            {
                CountryCode = Settings.CountryCode,
                IsSuccessfullyInitialized = true,
                IsTestModeEnabled = testDevices.Count > 0,
            };
            hub.Info("Ad mediation initialised.");
            OnSdkInitializedEvent?.Invoke(Configuration);
        });
    }

    // ---- full-screen formats ---------------------------------------------------------------------

    public void LoadInterstitial(string adUnitIdentifier) => Load(AdFormats.Interstitial, adUnitIdentifier);
    public bool IsInterstitialReady(string adUnitIdentifier) => IsReady(AdFormats.Interstitial, adUnitIdentifier);
    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormats.Interstitial, adUnitIdentifier, placement);

    public void LoadRewardedAd(string adUnitIdentifier) => Load(AdFormats.Rewarded, adUnitIdentifier);
    public bool IsRewardedAdReady(string adUnitIdentifier) => IsReady(AdFormats.Rewarded, adUnitIdentifier);
    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormats.Rewarded, adUnitIdentifier, placement);

    public void LoadAppOpenAd(string adUnitIdentifier) => Load(AdFormats.AppOpen, adUnitIdentifier);
    public bool IsAppOpenAdReady(string adUnitIdentifier) => IsReady(AdFormats.AppOpen, adUnitIdentifier);
    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormats.AppOpen, adUnitIdentifier, placement);

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullscreenAdView? ActiveFullscreenAd { get; private set; }

    public bool IsFullscreenAdShowing => ActiveFullscreenAd is not null;

    /// <summary>The player's close button (or Escape). Ignored until the ad can be closed.</summary>
    public bool CloseFullscreenAd()
    {
        var view = ActiveFullscreenAd;
        if (view is null || !view.CanClose || view.Closing) return false;
        view.Closing = true;
        var events = EventsOf(view.Format);
        var earned = view.RewardEarned;
        // With the random order a number is drawn at each close, even when no reward was earned or
        // the ad is an interstitial, and that moves the shared random sequence on.
        var rewardFirst = Settings.RewardOrder switch
        {
            RewardDeliveryOrder.RewardThenHidden => true,
            RewardDeliveryOrder.HiddenThenReward => false,
            _ => random.Next(2) == 0,
        };
        // The screen, input, engine and unit are all freed before the events are queued, so a
        // handler of the hidden event can show another ready ad at once.
        ActiveFullscreenAd = null;
        hub.Input.Release(this);
        hub.Engine.Suspension.Release(this);
        // One load serves one show: the unit goes back to NotLoaded and needs a new Load before it
        // is ready again.
        if (units.TryGetValue((view.Format, view.AdUnitIdentifier), out var unit) && unit.State == AdUnitState.Showing)
        {
            unit.State = AdUnitState.NotLoaded;
            unit.Loaded = null;
        }
        // Both events come from one callback to fix their order: an earned reward with rewardFirst
        // true gives reward, then hidden; with false, hidden, then reward.
        hub.Clock.After(0, () =>
        {
            if (earned && rewardFirst) Rewarded.RaiseReward(view.AdUnitIdentifier, Settings.Reward, view.Info);
            events.RaiseHidden(view.AdUnitIdentifier, view.Info);
            if (earned && !rewardFirst) Rewarded.RaiseReward(view.AdUnitIdentifier, Settings.Reward, view.Info);
        });
        return true;
    }

    /// <summary>The player taps the ad itself.</summary>
    public void ClickFullscreenAd()
    {
        var view = ActiveFullscreenAd;
        if (view is null) return;
        var events = EventsOf(view.Format);
        hub.Clock.After(0, () => events.RaiseClicked(view.AdUnitIdentifier, view.Info));
    }

    private void Load(string format, string adUnitIdentifier)
    {
        // Just a warning here: no load-failed event follows, unlike the failures below.
        if (string.IsNullOrWhiteSpace(adUnitIdentifier))
        {
            hub.Warn($"Ad mediation: {format} load ignored: empty ad unit identifier.");
            return;
        }
        var events = EventsOf(format);
        if (Configuration is null)
        {
            // Goes through the clock even though the result is already known, so the game hears of
            // this failure in the same way as of a load that found no ad.
            hub.Clock.After(0, () => events.RaiseLoadFailed(adUnitIdentifier, new ErrorInfo(AdErrorCodes.SdkNotInitialized, "SDK not initialised")));
            return;
        }
        var unit = UnitOf(format, adUnitIdentifier);
        // Loading, loaded or on screen: a second request changes nothing.
        if (unit.State is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing) return;
        // Reached from NotLoaded or LoadFailed. There is no automatic retry as banners have; the
        // game has to call again after a failure.
        unit.State = AdUnitState.Loading;
        var generation = ++unit.Generation;
        hub.Clock.After(Settings.LoadLatency, () =>
        {
            if (unit.Generation != generation || unit.State != AdUnitState.Loading) return;
            if (!DrawFill())
            {
                unit.State = AdUnitState.LoadFailed;
                unit.LastError = new ErrorInfo(AdErrorCodes.NoFill, "No Fill");
                events.RaiseLoadFailed(adUnitIdentifier, unit.LastError);
                return;
            }
            unit.State = AdUnitState.Ready;
            unit.Loaded = NewCreative(format, adUnitIdentifier, "");
            events.RaiseLoaded(adUnitIdentifier, unit.Loaded);
        });
    }

    /// <summary>
    /// Needs no check of Configuration, because a unit can become Ready only after Load has seen it
    /// set.
    /// </summary>
    private bool IsReady(string format, string adUnitIdentifier)
        => units.TryGetValue((format, adUnitIdentifier ?? ""), out var u) && u.State == AdUnitState.Ready;

    private void Show(string format, string adUnitIdentifier, string? placement)
    {
        adUnitIdentifier ??= "";
        var events = EventsOf(format);
        var empty = new AdInfo { AdUnitIdentifier = adUnitIdentifier, AdFormat = format, NetworkName = "", Placement = placement ?? "" };
        ErrorInfo? error = null;
        // The first match wins: a ready ad asked for while another is on screen gets -23, and one
        // still loading with the screen free gets -24.
        if (Configuration is null) error = new ErrorInfo(AdErrorCodes.SdkNotInitialized, "SDK not initialised");
        else if (ActiveFullscreenAd is not null) error = new ErrorInfo(AdErrorCodes.FullscreenAdAlreadyShowing, "Another full-screen ad is showing");
        else if (!IsReady(format, adUnitIdentifier)) error = new ErrorInfo(AdErrorCodes.FullscreenAdNotReady, "Ad not ready");
        if (error is not null)
        {
            hub.Clock.After(0, () => events.RaiseDisplayFailed(adUnitIdentifier, error, empty));
            return;
        }
        var unit = units[(format, adUnitIdentifier)];
        // Loaded is set whenever the unit is Ready. The copy adds the placement, which was unknown
        // at load time, so that the displayed and revenue events carry it.
        var info = unit.Loaded! with { Placement = placement ?? "" };
        unit.State = AdUnitState.Showing;
        shownCount++;
        ActiveFullscreenAd = new FullscreenAdView(adUnitIdentifier, format, info, Settings.CloseButtonDelay, Settings.RewardLength);
        // Input and suspension are held under this instance at once, and CloseFullscreenAd has to
        // release both under the same key.
        hub.Input.Acquire(this);
        // The game stands still behind the ad, as the phone's system pauses an app that an ad covers.
        hub.Engine.Suspension.Hold(this);
        hub.Clock.After(0, () =>
        {
            events.RaiseDisplayed(adUnitIdentifier, info);
            events.RaiseRevenuePaid(adUnitIdentifier, info);
        });
    }

    /// <summary>Full-screen ads shown in this run.</summary>
    public int ShownCount => shownCount;

    internal void Tick(float realSeconds)
    {
        var view = ActiveFullscreenAd;
        if (view is not null)
        {
            view.Elapsed += realSeconds;
            var input = hub.Engine.Input;
            // CanClose is tested first because TakeBackKey consumes the press; a press that comes
            // too early is left unspent and the ad stays.
            if (view.CanClose && TakeBackKey(input)) CloseFullscreenAd();
        }
        else if (DebuggerShown && TakeBackKey(hub.Engine.Input))
        {
            HideMediationDebugger();
        }
        TickAdViews();
    }

    // The back key that closes a screen is spent on it: the game below must not see it as well.
    private static bool TakeBackKey(InputState input)
    {
        // The game's Cancel action (Esc, the pad's B) closes it as well, even where no focus is drawn.
        if (!input.RawKeyDown(Key.Escape) && !input.RawKeyDown(Key.Back) && !input.Actions.RawWasPressed("Cancel")) return false;
        input.Consume(Key.Escape);
        input.Consume(Key.Back);
        input.Actions.Consume("Cancel");
        return true;
    }

    /// <summary>
    /// NextDouble is at least 0 and below 1, so a rate of 0 never fills, and at 0.25 a draw of 0.2
    /// fills but 0.25 does not. A rate of 1 or more fills without using up a draw.
    /// </summary>
    internal bool DrawFill() => Settings.FillRate >= 1.0 || random.NextDouble() < Settings.FillRate;

    private AdInfo NewCreative(string format, string adUnitIdentifier, string placement)
    {
        // Typical eCPMs (USD per thousand) by format; non-personalised ads earn markedly less.
        var ecpm = format switch
        {
            AdFormats.Rewarded => 15.0,
            AdFormats.Interstitial => 8.0,
            AdFormats.AppOpen => 6.0,
            AdFormats.MRec => 1.5,
            _ => 0.5,
        };
        // Lies between 0.5 and 1.5: a rewarded ad has a base of 15 / 1000 = 0.015 dollars, so it
        // earns from 0.0075 to 0.0225. Without consent the range becomes 0.003 to 0.009.
        var factor = 0.5 + random.NextDouble();
        if (!HasUserConsent) factor *= 0.4;
        // Raised before use, so the first creative is test-ad-1; the count runs across formats,
        // banners included.
        creativeCounter++;
        return new AdInfo
        {
            AdUnitIdentifier = adUnitIdentifier,
            AdFormat = format,
            NetworkName = Settings.NetworkName,
            NetworkPlacement = $"house-{format.ToLowerInvariant()}",
            Placement = placement,
            CreativeIdentifier = $"test-ad-{creativeCounter}",
            Revenue = Math.Round(ecpm / 1000.0 * factor, 8),
            RevenuePrecision = "estimated",
            Personalised = HasUserConsent,
        };
    }

    private FullscreenAdEvents EventsOf(string format) => format switch
    {
        AdFormats.Rewarded => Rewarded,
        AdFormats.AppOpen => AppOpen,
        _ => Interstitial,
    };

    private FullscreenUnit UnitOf(string format, string id)
    {
        if (!units.TryGetValue((format, id), out var u)) units[(format, id)] = u = new FullscreenUnit(format, id);
        return u;
    }

    /// <summary>
    /// Life of one full-screen ad unit: NotLoaded or LoadFailed to Loading, then Ready, Showing and
    /// back to NotLoaded, or from Loading to LoadFailed.
    /// </summary>
    private sealed class FullscreenUnit(string format, string id)
    {
        public string Format { get; } = format;
        public string Id { get; } = id;
        public AdUnitState State;
        /// <summary>
        /// Present while Ready or Showing; cleared when the ad closes.
        /// </summary>
        public AdInfo? Loaded;
        public ErrorInfo? LastError;
        /// <summary>
        /// Number of the latest load; a callback holding an older number does nothing.
        /// </summary>
        public int Generation;
    }
}
