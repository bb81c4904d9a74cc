/*
 * Drives the ad manager against the local SDK and checks its rules for interstitials, rewarded
 * videos, app-open ads, banners and MRECs. Interstitial calls alternate between two units by
 * interCount, and a ready unit is shown only after a pre-roll, by default four seconds long.
 * Rewarded videos keep their action in RewardHandle until a frame after the reward event. The
 * static flags isBannerAdCall and isMRectAdCall record which views the manager regards as shown,
 * so several tests compare them with what the SDK really displays.
 */
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Services.Ads;

namespace Skyforge.Game.Tests.ads;

public class AdsManagerWrapperTests
{
    [Fact]
    public void Before_initialisation_every_operation_does_nothing_and_the_queries_answer_false()
    {
        using var t = new AdsTestScene();
        t.Host.Step();
        var ran = false;
        t.Manager.ShowInterstitial(false);
        t.Manager.ShowRewardedVideo(() => ran = true);
        t.Manager.ShowBanner(AdViewPosition.TopCenter);
        t.Manager.ShowRectBanner(AdViewPosition.BottomRight);
        // The count must stay at 0, or a call made too early would use up the first unit's turn.
        Assert.Equal(0, t.Manager.interCount);
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.False(t.Manager.IsInterstitialAvailable());
        Assert.False(t.Manager.IsRewardedVideoAvailable());
        // Two seconds are longer than the 0.5 s start-up and 1 s load of the test settings
        // together, so work that had been postponed instead of dropped would have time to show
        // itself.
        t.Host.StepSeconds(2f);
        Assert.False(ran);
        Assert.False(t.Manager.topBar!.ActiveSelf);
    }

    [Fact]
    public void The_first_interstitial_with_its_unit_not_ready_requests_it_and_the_next_call_tries_the_second_unit()
    {
        using var t = new AdsTestScene();
        t.Start(waitForLoads: false); // loads requested, not yet filled
        Assert.False(t.Sdk.IsInterstitialReady(t.Manager.InterID));

        t.Manager.ShowInterstitial(false);
        // The call counts although nothing is shown, which is what sends the next call to the
        // second unit. The flag, the panel and the stored InterCount stay untouched because no
        // pre-roll began.
        Assert.Equal(1, t.Manager.interCount);
        Assert.False(t.Manager.firstAdCalled);
        Assert.False(t.Manager.adLoadingPanel!.ActiveSelf);
        Assert.Equal(0, t.Engine().Prefs.GetInt("InterCount"));

        Assert.True(t.Host.RunUntil(() => t.Sdk.IsInterstitialReady(t.Manager.SecondInterID), 3f));
        t.Manager.ShowInterstitial(false);
        Assert.Equal(2, t.Manager.interCount);
        Assert.True(t.Manager.secondAdCalled);
        // The manager writes these progress lines at error level, so the level is part of the
        // match.
        Assert.True(t.Host.Log.Contains("Second Inter Ad Called True", LogLevel.Error));
        // Five seconds leave room for the four-second pre-roll that runs before the ad opens.
        Assert.True(t.Host.RunUntil(() => t.Sdk.ActiveFullscreenAd is not null, 5f));
        Assert.Equal(t.Manager.SecondInterID, t.Sdk.ActiveFullscreenAd!.AdUnitIdentifier);
    }

    [Fact]
    public void Availability_answers_for_the_unit_the_next_show_will_use()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.Manager.ShowInterstitial(false); // first unit: pre-roll, then shown
        // The pre-roll takes 4 s; the extra 0.2 s lets the ad open, so that there is something to
        // close.
        t.Host.StepSeconds(4.2f);
        t.CloseFullscreen();
        Assert.False(t.Sdk.IsInterstitialReady(t.Manager.InterID)); // reloading
        Assert.True(t.Manager.IsInterstitialAvailable()); // the second unit is next, and ready

        // An even count selects the first unit: 0 first, 1 second, 2 first again. That unit began
        // reloading at the close and needs about 1 s, hence false now and true within the wait.
        t.Manager.interCount = 2; // the first unit would be next
        Assert.False(t.Manager.IsInterstitialAvailable());
        Assert.True(t.Host.RunUntil(() => t.Manager.IsInterstitialAvailable(), 3f));
    }

    [Fact]
    public void The_pre_roll_fills_its_bar_in_real_time_then_shows_the_interstitial_and_the_close_reloads_its_unit()
    {
        using var t = new AdsTestScene();
        t.Start();
        // In scaled time a 4 s wait would last 4 / 0.00001 = 400,000 s, so reaching the ad below
        // proves that the pre-roll counts unscaled time.
        t.Engine().Time.TimeScale = 0.00001f; // paused game: the pre-roll still runs
        t.Manager.ShowInterstitial(false);
        Assert.True(t.Manager.firstAdCalled);
        Assert.Equal(1, t.Engine().Prefs.GetInt("InterCount"));
        Assert.True(t.Host.Log.Contains("First Inter Ad Called True", LogLevel.Error));
        t.Host.Step();
        Assert.True(t.Manager.adLoadingPanel!.ActiveSelf);
        // Compared to one decimal, so the little that the first frame adds is accepted: anything
        // under 0.05 passes, which is 0.2 s of a 4 s bar.
        Assert.Equal(0f, t.Manager.adLoadingFiller!.FillAmount, 1);

        t.Host.StepSeconds(2f);
        // Half of the 4 s has passed, so the bar should stand near 0.5; the range absorbs the
        // frames at either end.
        Assert.InRange(t.Manager.adLoadingFiller.FillAmount, 0.4f, 0.6f);
        Assert.Null(t.Sdk.ActiveFullscreenAd);
        // Brings the total to 4.1 s, just past the end of the pre-roll. The panel closes first and
        // the ad may open a few frames later, so it gets a wait of its own.
        t.Host.StepSeconds(2.1f);
        Assert.False(t.Manager.adLoadingPanel.ActiveSelf);
        Assert.True(t.Host.RunUntil(() => t.Sdk.ActiveFullscreenAd is not null, 1f));
        Assert.Equal(t.Manager.InterID, t.Sdk.ActiveFullscreenAd!.AdUnitIdentifier);

        t.CloseFullscreen();
        // The game stood still behind the ad; its bar ends on its target once the game goes on.
        Assert.Equal(1f, t.Manager.adLoadingFiller.FillAmount);
        Assert.False(t.Manager.firstAdCalled);
        Assert.True(t.Host.Log.Contains("First Inter Ad Loaded True", LogLevel.Error));
        Assert.True(t.Host.RunUntil(() => t.Sdk.IsInterstitialReady(t.Manager.InterID), 3f));
    }

    [Fact]
    public void The_pre_roll_uses_the_length_current_when_it_starts()
    {
        using var t = new AdsTestScene(new ServerGameData { TimeOfIntAdLoading = 1f });
        t.Start();
        Assert.Equal(4f, t.Manager.loadingAdTime); // until the start-up screen copies the remote value
        t.Manager.ShowInterstitial(false);
        // Copies the remote value of 1 s while a 4 s pre-roll is running. That run must keep its
        // old length: still no ad after 3 s, then one within the next 1.5 s.
        t.Manager.loadingAdtime();
        Assert.Equal(1f, t.Manager.loadingAdTime);
        t.Host.StepSeconds(3f);
        Assert.Null(t.Sdk.ActiveFullscreenAd);
        Assert.True(t.Host.RunUntil(() => t.Sdk.ActiveFullscreenAd is not null, 1.5f));

        t.CloseFullscreen();
        // This call goes to the second unit, which Start has already loaded, so the 1.2 s limit
        // measures the new 1 s pre-roll and no loading time.
        t.Manager.ShowInterstitial(false);
        Assert.True(t.Host.RunUntil(() => t.Sdk.ActiveFullscreenAd is not null, 1.2f));
    }

    [Fact]
    public void With_the_rect_the_banner_is_hidden_but_an_mrec_already_up_is_not_shown_again()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.ShowRectBanner();
        t.Sdk.HideMRec(t.Manager.RectBannerID); // behind the manager's back: a second show would make it visible

        // The argument asks for the MREC along with the interstitial. Its flag is still true, so
        // the manager skips the show and the view stays hidden; the banner goes because
        // ShowDoublebanner is not set.
        t.Manager.ShowInterstitial(true);
        t.Host.StepSeconds(4.2f);
        Assert.NotNull(t.Sdk.ActiveFullscreenAd);
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        Assert.False(t.Banner!.Visible);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
        Assert.False(t.MRec!.Visible);
    }

    [Fact]
    public void With_the_rect_after_the_interstitial_the_mrec_appears_and_the_double_banner_flag_keeps_the_banner()
    {
        // ShowDoublebanner at 1 is the one flag that differs from the default scene, and it lets
        // banner and MREC stay up together.
        using var t = new AdsTestScene(new ServerGameData { ShowBanner = 1, ShowDoublebanner = 1 });
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.ShowInterstitialWithRectBanner();
        t.Host.StepSeconds(4.2f);
        Assert.True(t.MRec!.Visible);
        Assert.True(t.Manager.rectBg!.ActiveSelf);
        Assert.True(t.Banner!.Visible);
        t.CloseFullscreen();
        Assert.True(t.MRec.Visible); // stays once the interstitial closes
    }

    [Fact]
    public void During_the_pre_roll_an_mrec_shows_and_is_hidden_just_before_the_interstitial()
    {
        using var t = new AdsTestScene(new ServerGameData { ShowBanner = 1, ShowMrectAdOnAdLoading = 1 });
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        t.Manager.ShowInterstitial(false);
        t.Host.Step();
        Assert.True(t.MRec!.Visible);
        // Without the double banner flag the banner gives way as soon as the MREC appears.
        Assert.False(t.Banner!.Visible);
        t.Host.StepSeconds(4.2f);
        Assert.False(t.MRec.Visible);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.NotNull(t.Sdk.ActiveFullscreenAd);
    }

    [Fact]
    public void A_reward_runs_its_action_once_in_a_later_frame_than_the_event()
    {
        using var t = new AdsTestScene();
        t.Start();
        var runs = 0;
        var rewardFrame = -1;
        var actionFrame = -1;
        // The test listens to the SDK's own event to learn the frame of the reward. The action
        // must run in a strictly later frame, so not from inside the SDK's callback.
        t.Sdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewardFrame = t.Engine().Time.FrameCount;
        t.Manager.ShowRewardedVideo(() =>
        {
            runs++;
            actionFrame = t.Engine().Time.FrameCount;
        });
        Assert.NotNull(t.Sdk.ActiveFullscreenAd);
        // Passes the 0.5 s reward length, so the reward is earned before the close.
        t.Host.StepSeconds(0.6f);
        t.CloseFullscreen();
        t.Host.Step(3);
        Assert.Equal(1, runs);
        Assert.True(rewardFrame >= 0);
        Assert.True(actionFrame > rewardFrame);
        Assert.False(t.Manager.isRewarded);
        Assert.True(t.Host.RunUntil(() => t.Manager.IsRewardedVideoAvailable(), 3f)); // requested again on close
    }

    [Fact]
    public void A_video_closed_early_or_not_ready_never_runs_its_action()
    {
        // Only the reward length changes, to 10 s. The close button still appears after 0.1 s, so
        // the video can be closed long before the reward is due.
        using var t = new AdsTestScene(ads: AdsTestScene.FastAds with { RewardLength = 10f });
        t.Start(waitForLoads: false);
        var ran = 0;
        t.Manager.ShowRewardedVideo(() => ran++); // not ready: dropped
        Assert.True(t.Host.RunUntil(() => t.Manager.IsRewardedVideoAvailable(), 3f));
        // The unit is ready now, so a dropped call that had been remembered would open its ad
        // during this second.
        t.Host.StepSeconds(1f);
        Assert.Equal(0, ran);
        Assert.Null(t.Sdk.ActiveFullscreenAd);

        t.Manager.ShowRewardedVideo(() => ran++);
        t.CloseFullscreen(); // before the reward is earned
        t.Host.Step(3);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Two_videos_in_a_row_the_second_action_replaces_the_first()
    {
        using var t = new AdsTestScene();
        t.Start();
        var log = new List<string>();
        t.Manager.ShowRewardedVideo(() => log.Add("first"));
        t.Host.StepSeconds(0.6f);
        t.CloseFullscreen();
        Assert.True(t.Host.RunUntil(() => t.Manager.IsRewardedVideoAvailable(), 3f));
        Action second = () => log.Add("second");
        t.Manager.ShowRewardedVideo(second);
        // RewardHandle holds one action at a time. The first has already run when the second is
        // stored, so the log ends with both in order and neither twice.
        Assert.Same(second, t.Manager.RewardHandle);
        t.Host.StepSeconds(0.6f);
        t.CloseFullscreen();
        t.Host.Step(2);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void App_open_without_an_ad_ready_only_requests_one()
    {
        using var t = new AdsTestScene();
        t.Start(waitForLoads: false);
        t.Manager.ShowAppOpen();
        t.Host.Step();
        Assert.Null(t.Sdk.ActiveFullscreenAd);
        Assert.True(t.Host.RunUntil(() => t.Sdk.IsAppOpenAdReady(t.Manager.AppOpenID), 3f));
        // The earlier call only led to a load, so the test has to ask again now that the ad is
        // ready.
        t.Manager.ShowAppOpen();
        Assert.Equal(t.Manager.AppOpenID, t.Sdk.ActiveFullscreenAd?.AdUnitIdentifier);
    }

    [Fact]
    public void The_time_gate_passes_first_then_only_after_more_than_twenty_seconds()
    {
        // The gate reads the wall clock, so the test moves a manual clock instead of stepping the
        // engine, and a bare host without any SDK is enough.
        var clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineOptions { Clock = clock });
        AdsManagerWrapper m = null!;
        host.Build(_ => m = new SceneObject("ads").AddComponent<AdsManagerWrapper>());
        Assert.True(m.isDealayCompleteForInterAds());
        clock.Now = clock.Now.AddSeconds(10);
        Assert.False(m.isDealayCompleteForInterAds());
        clock.Now = clock.Now.AddSeconds(10);
        Assert.False(m.isDealayCompleteForInterAds()); // exactly 20 is not enough
        // At 20.5 s since the first pass the gate opens, although it refused at 10 s and 20 s: a
        // refusal does not restart the interval. A pass does, so the repeated call on the next
        // line is refused.
        clock.Now = clock.Now.AddSeconds(0.5);
        Assert.True(m.isDealayCompleteForInterAds());
        Assert.False(m.isDealayCompleteForInterAds());
    }

    [Fact]
    public void Banner_and_mrec_strips_follow_the_requested_position()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        t.Manager.ShowBanner(AdViewPosition.BottomCenter);
        Assert.True(t.Banner!.IsAdaptive);
        Assert.Equal(AdViewPosition.TopCenter, t.Banner.Position); // the position only picks the strip
        Assert.True(t.Manager.bottomBar!.ActiveSelf);
        Assert.False(t.Manager.topBar!.ActiveSelf);

        // True selects the top strip. Unlike a plain show at another position, this also switches
        // the other strip off.
        t.Manager.ChangeBannerPosition(true);
        Assert.Equal(AdViewPosition.TopCenter, t.Banner.Position);
        Assert.True(t.Manager.topBar.ActiveSelf);
        Assert.False(t.Manager.bottomBar.ActiveSelf);

        t.Manager.HideBanner();
        Assert.False(t.Manager.topBar.ActiveSelf || t.Manager.bottomBar.ActiveSelf);
        t.Manager.UnHideBanner(false);
        Assert.True(t.Banner.Visible);
        Assert.False(AdsManagerWrapper.isBannerAdCall); // unhiding leaves the guard flag alone

        // TopRight lights its own strip, rectTRBg, while rectBg belongs to the BottomRight
        // position.
        t.Manager.ShowRectBanner(AdViewPosition.TopRight);
        Assert.True(t.Manager.rectTRBg!.ActiveSelf);
        Assert.False(t.Manager.rectBg!.ActiveSelf);
        t.Manager.DestroyRectBanner();
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.Null(t.MRec);
        Assert.False(t.Manager.rectTRBg.ActiveSelf);
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        using var t = new AdsTestScene();
        var second = t.Scene.Add<AdsManagerWrapper>("ads again");
        // The duplicate is checked after a frame has run, by which time it must be gone while
        // Instance still points to the first manager.
        t.Host.Step();
        Assert.Same(t.Manager, AdsManagerWrapper.Instance);
        Assert.False(second.SceneObject.Exists());
    }
}

internal static class AdsTestSceneExtensions
{
    /// <summary>
    /// Kept at assembly level because the consent tests also reach the preferences through it.
    /// </summary>
    public static GameEngine Engine(this AdsTestScene t) => t.Scene.Engine;
}
