/*
 * Runs the ad mediation through its simulated life: initialising, loading, showing, paying,
 * rewarding and closing, for full-screen ads and for banners and MRECs. Each test makes a host
 * with its own AdSettings, usually through Initialised, subscribes to events, calls the mediation
 * and advances time with Tick. Delays, latencies and rewards run on that ticked time and chance
 * comes from a seed, so results are exact and repeatable. Most events are checked after a tick
 * that follows the call.
 */
using Skyforge.Engine.Input;
using Skyforge.Services.Ads;

namespace Skyforge.Services.Tests.Ads;

public class AdMediationTests
{
    /// <summary>
    /// Tests that pass no settings rely on these numbers: loads take 0.5 seconds, the close button
    /// appears after 3 and a reward is earned after 15.
    /// </summary>
    private static ServiceTestHost Host(AdSettings? ads = null)
        => new(new ServiceOptions { Ads = ads ?? new AdSettings { InitDelay = 1f, LoadLatency = 0.5f, CloseButtonDelay = 3f, RewardLength = 15f } });

    private static ServiceTestHost Initialised(out AdMediation ads, AdSettings? settings = null)
    {
        var t = Host(settings);
        ads = t.Hub.Ads;
        ads.InitializeSdk();
        // Ticks exactly the initialisation delay; the fallback of 1 must match the default in
        // Host.
        t.Tick(settings?.InitDelay ?? 1f);
        Assert.True(ads.IsInitialized());
        return t;
    }

    [Fact]
    public void Initialisation_completes_after_its_delay_with_the_country_code_and_nothing_works_before()
    {
        using var t = Host(new AdSettings { InitDelay = 2f, CountryCode = "DE" });
        var ads = t.Hub.Ads;
        SdkConfiguration? config = null;
        ads.OnSdkInitializedEvent += c => config = c;
        var loadFailed = new List<ErrorInfo>();
        ads.Interstitial.OnAdLoadFailedEvent += (_, e) => loadFailed.Add(e);

        ads.InitializeSdk();
        // Initialisation has been requested but not completed, which counts as not initialised:
        // the load fails with an event, while the banner is refused with a logged warning and
        // never enters AdViews.
        ads.LoadInterstitial("inter-1");
        ads.CreateBanner("banner-1", AdViewPosition.TopCenter);
        t.Tick(1.9);
        Assert.Null(config);
        Assert.False(ads.IsInitialized());
        Assert.Equal(AdErrorCodes.SdkNotInitialized, Assert.Single(loadFailed).Code);
        Assert.Empty(ads.AdViews);
        Assert.Equal(1, t.Warnings("not created: the SDK is not initialised"));

        // 1.9 + 0.2 passes the delay of 2 seconds.
        t.Tick(0.2);
        Assert.NotNull(config);
        Assert.Equal("DE", config!.CountryCode);
        Assert.Same(config, ads.Configuration);
    }

    [Fact]
    public void A_load_is_ready_only_after_its_latency_and_a_second_request_meanwhile_changes_nothing()
    {
        using var t = Initialised(out var ads);
        var loaded = 0;
        ads.Interstitial.OnAdLoadedEvent += (_, _) => loaded++;
        ads.LoadInterstitial("inter-1");
        t.Tick(0.3);
        // Sent 0.3 seconds into a load of 0.5. Were it to restart the load, the ad would be ready
        // at 0.8 and not at the 0.6 checked below.
        ads.LoadInterstitial("inter-1");
        Assert.False(ads.IsInterstitialReady("inter-1"));
        t.Tick(0.3);
        Assert.True(ads.IsInterstitialReady("inter-1"));
        Assert.False(ads.IsInterstitialReady("inter-2"));
        // Long enough for a queued second load to finish, which would raise the loaded event
        // again.
        t.Tick(2);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Fill_is_drawn_from_the_seed_so_a_run_repeats()
    {
        // Each run has its own host and mediation, so the seed is all that two runs share.
        static List<bool> Run(int seed)
        {
            using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.1f, FillRate = 0.5, Seed = seed });
            var results = new List<bool>();
            ads.Rewarded.OnAdLoadedEvent += (_, _) => results.Add(true);
            // The assertion inside the handler makes sure that a missing fill is the reason for
            // each failure.
            ads.Rewarded.OnAdLoadFailedEvent += (_, e) => { Assert.Equal(AdErrorCodes.NoFill, e.Code); results.Add(false); };
            for (var i = 0; i < 20; i++)
            {
                ads.LoadRewardedAd("rw");
                t.Tick(0.2);
                if (ads.IsRewardedAdReady("rw")) { ads.ShowRewardedAd("rw"); t.Tick(0.1); ads.CloseFullscreenAd(); t.Tick(0.1); }
            }
            return results;
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        // Guards the comparison above: with only fills or only failures, two runs would match even
        // without a seed.
        Assert.Contains(true, a);
        Assert.Contains(false, a);
    }

    [Fact]
    public void Showing_what_is_not_ready_raises_display_failed_and_each_load_shows_once()
    {
        using var t = Initialised(out var ads);
        var failed = new List<int>();
        var displayed = 0;
        ads.Interstitial.OnAdDisplayFailedEvent += (_, e, _) => failed.Add(e.Code);
        ads.Interstitial.OnAdDisplayedEvent += (_, _) => displayed++;

        // Nothing was ever loaded for this unit, so the code is "not ready".
        ads.ShowInterstitial("inter-1");
        t.Tick(0.1);
        Assert.Equal([AdErrorCodes.FullscreenAdNotReady], failed);

        ads.LoadInterstitial("inter-1");
        t.Tick(0.6);
        ads.ShowInterstitial("inter-1");
        // Showing uses up the loaded ad at once, before any tick.
        Assert.False(ads.IsInterstitialReady("inter-1"));
        ads.ShowInterstitial("inter-1");
        t.Tick(0.1);
        Assert.Equal(1, displayed);
        Assert.Equal(2, failed.Count);
        // At this point the unit is both not ready and on screen; the code reported is the one for
        // an ad already showing, so that condition takes precedence.
        Assert.Equal(AdErrorCodes.FullscreenAdAlreadyShowing, failed[1]);
    }

    [Fact]
    public void An_interstitial_takes_the_input_pays_once_and_closes_only_after_its_close_delay()
    {
        using var t = Initialised(out var ads);
        var log = new List<string>();
        AdInfo? paid = null;
        ads.Interstitial.OnAdDisplayedEvent += (_, _) => log.Add("displayed");
        ads.Interstitial.OnAdRevenuePaidEvent += (_, i) => { log.Add("paid"); paid = i; };
        ads.Interstitial.OnAdHiddenEvent += (id, _) => log.Add("hidden " + id);
        ads.LoadInterstitial("inter-1");
        t.Tick(0.6);

        ads.ShowInterstitial("inter-1", "level_end");
        // Input is taken within the call, so the game sees none between the request and the
        // displayed event.
        Assert.True(t.Engine.Input.Suppressed);
        t.Tick(0.1);
        Assert.Equal(["displayed", "paid"], log);
        Assert.NotNull(paid);
        Assert.True(paid!.Revenue > 0);
        Assert.Equal("House", paid.NetworkName);
        Assert.Equal("inter-1", paid.AdUnitIdentifier);
        Assert.Equal(AdFormats.Interstitial, paid.AdFormat);
        Assert.Equal("level_end", paid.Placement);

        // Escape before the close button has appeared does nothing.
        t.PressKey(Key.Escape);
        // Only a fraction of the 3-second close delay has passed, so both the key and the direct
        // call are refused and the ad stays up.
        Assert.True(ads.IsFullscreenAdShowing);
        Assert.False(ads.CloseFullscreenAd());
        Assert.True(ads.IsFullscreenAdShowing);
        Assert.True(ads.ActiveFullscreenAd!.CloseRemaining > 2.5f);

        // Together with the earlier ticks this goes past the 3-second delay.
        t.Tick(3);
        Assert.True(ads.ActiveFullscreenAd!.CanClose);
        t.PressKey(Key.Escape);
        t.Hub.Tick(0.1f);
        Assert.False(ads.IsFullscreenAdShowing);
        Assert.False(t.Engine.Input.Suppressed);
        Assert.Equal("hidden inter-1", log[^1]);
        // Counts everything but the hidden entry: displayed and paid came once each and were not
        // repeated while the ad stayed open.
        Assert.Equal(2, log.Count(l => l != "hidden inter-1"));
    }

    [Theory]
    [InlineData(RewardDeliveryOrder.RewardThenHidden, "reward,hidden")]
    [InlineData(RewardDeliveryOrder.HiddenThenReward, "hidden,reward")]
    public void A_rewarded_video_watched_to_the_end_rewards_in_the_configured_order(RewardDeliveryOrder order, string expected)
    {
        using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.5f, RewardLength = 15f, RewardOrder = order });
        var log = new List<string>();
        ads.Rewarded.OnAdReceivedRewardEvent += (_, r, _) => log.Add("reward");
        ads.Rewarded.OnAdHiddenEvent += (_, _) => log.Add("hidden");
        ads.LoadRewardedAd("rw");
        t.Tick(0.6);
        ads.ShowRewardedAd("rw");
        // 14.8 seconds is just short of the 15 needed, and the next 0.3 goes past it.
        t.Tick(14.8);
        Assert.False(ads.ActiveFullscreenAd!.RewardEarned);
        Assert.InRange(ads.ActiveFullscreenAd.RewardRemaining, 0.01f, 0.5f);
        t.Tick(0.3);
        Assert.True(ads.ActiveFullscreenAd!.RewardEarned);
        // Earning the reward only sets a flag. The events wait until the ad is closed, and their
        // order then follows RewardOrder.
        Assert.Empty(log);
        Assert.True(ads.CloseFullscreenAd());
        t.Tick(0.1);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_rewarded_video_closed_early_hides_without_a_reward()
    {
        using var t = Initialised(out var ads);
        var rewards = 0;
        var hidden = 0;
        ads.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewards++;
        ads.Rewarded.OnAdHiddenEvent += (_, _) => hidden++;
        ads.LoadRewardedAd("rw");
        t.Tick(0.6);
        ads.ShowRewardedAd("rw");
        // Five seconds is past the close delay of 3 but short of the 15 for the reward.
        t.Tick(5);
        Assert.True(ads.CloseFullscreenAd());
        // Runs well beyond the moment the reward would have been earned, to show that it does not
        // arrive late.
        t.Tick(20);
        Assert.Equal(0, rewards);
        Assert.Equal(1, hidden);
        Assert.False(ads.IsRewardedAdReady("rw"));
    }

    [Fact]
    public void The_random_reward_order_is_seeded_and_takes_both_orders()
    {
        static string Run()
        {
            using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.1f, RewardLength = 1f, RewardOrder = RewardDeliveryOrder.Random, Seed = 3 });
            var log = new List<char>();
            ads.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => log.Add('R');
            ads.Rewarded.OnAdHiddenEvent += (_, _) => log.Add('H');
            for (var i = 0; i < 12; i++)
            {
                ads.LoadRewardedAd("rw");
                t.Tick(0.2);
                ads.ShowRewardedAd("rw");
                // Longer than the RewardLength of 1, so the reward has been earned before the ad
                // is closed.
                t.Tick(1.1);
                ads.CloseFullscreenAd();
                t.Tick(0.1);
            }
            return new string(log.ToArray());
        }
        var first = Run();
        // The letters record the order of events over all twelve rounds, so equal strings mean
        // that each round drew the same order.
        Assert.Equal(first, Run());
        Assert.Contains("RH", first);
        Assert.Contains("HR", first);
    }

    [Fact]
    public void Without_consent_the_ads_served_are_non_personalised()
    {
        // Consent is not set at first, and the first ad loads in that state.
        using var t = Initialised(out var ads);
        var infos = new List<AdInfo>();
        ads.AppOpen.OnAdLoadedEvent += (_, i) => infos.Add(i);
        ads.LoadAppOpenAd("open");
        t.Tick(0.6);
        // Given after the first ad has loaded but before it is shown. The first info must still
        // say non-personalised at the end, so what counts is consent at load time.
        ads.SetHasUserConsent(true);
        ads.ShowAppOpenAd("open");
        // Goes past the 3-second close delay, so the ad can be closed and the unit loaded again.
        t.Tick(3.1);
        ads.CloseFullscreenAd();
        t.Tick(0.1);
        ads.LoadAppOpenAd("open");
        t.Tick(0.6);
        Assert.False(infos[0].Personalised);
        Assert.True(infos[1].Personalised);
    }

    [Fact]
    public void Banners_and_mrecs_load_pay_once_per_creative_while_visible_and_follow_show_hide_move_destroy()
    {
        // The refresh interval of 30 seconds decides the counts below.
        using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.5f, AdViewRefreshInterval = 30f });
        var paid = new List<string>();
        ads.Banner.OnAdRevenuePaidEvent += (id, i) => paid.Add($"{i.AdFormat}:{id}");
        ads.MRec.OnAdRevenuePaidEvent += (id, i) => paid.Add($"{i.AdFormat}:{id}");

        ads.CreateBanner("banner", AdViewPosition.TopCenter);
        ads.SetBannerExtraParameter("banner", "adaptive_banner", "true");
        ads.SetBannerBackgroundColor("banner", Skyforge.Engine.Color.Black);
        ads.CreateMRec("mrec", AdViewPosition.BottomRight);
        t.Tick(1);
        Assert.Empty(paid); // loaded, but nothing on screen yet

        ads.ShowBanner("banner");
        ads.ShowMRec("mrec");
        // Showing a banner that is already visible must not pay a second time.
        ads.ShowBanner("banner");
        t.Tick(0.1);
        Assert.Equal(["BANNER:banner", "MREC:mrec"], paid);
        var banner = ads.FindAdView(AdFormats.Banner, "banner")!;
        Assert.True(banner.OnScreen);
        // The adaptive parameter makes the banner span the full 1280. Y counts from the bottom, so
        // the top position is 720 - 50 = 670.
        Assert.Equal(new Skyforge.Engine.Rect(0, 670, 1280, 50), banner.GetScreenRect(1280, 720));
        // The right-hand position puts the left edge at 1280 - 300 = 980.
        Assert.Equal(new Skyforge.Engine.Rect(980, 0, 300, 250), ads.FindAdView(AdFormats.MRec, "mrec")!.GetScreenRect(1280, 720));

        // Hidden views do not refresh; a visible one brings a new creative (and a new impression) each interval.
        ads.HideMRec("mrec");
        // One refresh interval passes. The visible banner pays for its new creative, the third
        // payment, and the hidden MREC does not.
        t.Tick(31);
        Assert.Equal(3, paid.Count);
        Assert.Equal("BANNER:banner", paid[2]);

        // The new position applies at once, without a tick or a reload.
        ads.UpdateBannerPosition("banner", AdViewPosition.BottomCenter);
        Assert.Equal(0, banner.GetScreenRect(1280, 720).Y);
        ads.DestroyBanner("banner");
        ads.DestroyMRec("mrec");
        Assert.Empty(ads.AdViews);
        ads.ShowBanner("banner"); // gone: logged, not thrown
        // Longer than another refresh interval, so a destroyed banner that still refreshed would
        // pay here.
        t.Tick(40);
        Assert.Equal(3, paid.Count);
    }

    [Fact]
    public void A_standard_banner_is_320_by_50_at_its_position()
    {
        using var t = Initialised(out var ads);
        // Without the adaptive parameter the width is 320, centred at (1280 - 320) / 2 = 480.
        ads.CreateBanner("b", AdViewPosition.TopCenter);
        Assert.Equal(new Skyforge.Engine.Rect(480, 670, 320, 50), ads.AdViews[0].GetScreenRect(1280, 720));
    }

    [Fact]
    public void A_banner_that_does_not_fill_retries_on_its_own()
    {
        // A fill rate of 0 makes every load fail.
        using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.5f, FillRate = 0 });
        var failures = 0;
        ads.Banner.OnAdLoadFailedEvent += (_, _) => failures++;
        ads.CreateBanner("b", AdViewPosition.TopCenter);
        t.Tick(0.6);
        Assert.Equal(1, failures);
        Assert.Equal(AdUnitState.LoadFailed, ads.AdViews[0].State);
        // One retry, with its own latency of 0.5, completes within these 3 seconds, and a second
        // does not. The test never calls for a load itself.
        t.Tick(3);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void The_mediation_debugger_lists_every_unit_and_holds_the_input_until_closed()
    {
        using var t = Initialised(out var ads, new AdSettings { InitDelay = 0, LoadLatency = 0.5f, FillRate = 1 });
        ads.LoadInterstitial("inter-1");
        ads.LoadRewardedAd("rw");
        ads.CreateBanner("b", AdViewPosition.TopCenter);
        // Shorter than the latency of 0.5, so all three units, the banner included, are still
        // loading when the debugger opens.
        t.Tick(0.2);
        ads.ShowMediationDebugger();
        Assert.True(t.Engine.Input.Suppressed);
        var states = ads.GetAdUnitStatuses();
        Assert.Equal(3, states.Count);
        Assert.All(states, s => Assert.Equal(AdUnitState.Loading, s.State));
        // 0.7 seconds in total: loads go on while the debugger is open and holds the input.
        t.Tick(0.5);
        Assert.All(ads.GetAdUnitStatuses(), s => Assert.Equal(AdUnitState.Ready, s.State));

        // Escape has to reach the debugger even though input is suppressed for the game.
        t.PressKey(Key.Escape);
        Assert.False(ads.DebuggerShown);
        Assert.False(t.Engine.Input.Suppressed);
    }
}
