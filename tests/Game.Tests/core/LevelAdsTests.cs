/*
 * Runs a gameplay level over a local ad scene and checks when banners, MRECs, interstitials and
 * rewarded videos come and go around failure, completion, pause and the menu buttons. The Level
 * helper sets the remote flags before the scene is built; one test builds the same pieces by hand
 * because its record changes later. Tests call the level's methods, step the host's clock past the
 * pre-roll, then read panels, the ad manager and the static flags of AdsManagerWrapper. Game time
 * stands still behind a fullscreen ad, so whatever is due after it needs CloseFullscreen and a few
 * more steps.
 */
using Skyforge.Game.Tests.ads;

namespace Skyforge.Game.Tests.core;

/// <summary>The level's ad placements over the local ad SDK: interstitial gates, MREC rules and the rewarded revive.</summary>
public class LevelAdsTests
{
    /// <summary>
    /// Seconds between asking for an interstitial and its appearance. The waits below add 0.05 to
    /// 0.2 s so that frame-sized steps are sure to cross the boundary.
    /// </summary>
    private const float PreRoll = 1f;

    /// <summary>
    /// Returns a level whose mission is already running. The fixture owns the ad scene and disposes
    /// it, so a test needs to dispose only what it gets from here.
    /// </summary>
    private static LevelFixture Level(int level, Action<ServerGameData> flags, bool adsFill = true)
    {
        var record = new ServerGameData { ShowBanner = 1, TimeOfIntAdLoading = PreRoll };
        // The test's flags go in after the defaults, so a test can also override the banner or the
        // delay.
        flags(record);
        // Without fill no interstitial ever becomes ready.
        var ads = new AdsTestScene(record, ads: adsFill ? AdsTestScene.FastAds : AdsTestScene.FastAds with { FillRate = 0 });
        // With a fill rate of 0 no interstitial would ever arrive, so waiting for the loads makes
        // sense only when ads fill.
        ads.Start(waitForLoads: adsFill);
        // The manager gets the same delay as the record, so one constant times every wait in these
        // tests.
        ads.Manager.loadingAdTime = PreRoll;
        var f = new LevelFixture(10, p => p.SetInt("CurrentScene", level), ads: ads);
        f.StartLevel();
        return f;
    }

    [Fact]
    public void The_level_start_shows_the_banner()
    {
        using var f = Level(3, _ => { });
        Assert.True(AdsManagerWrapper.isBannerAdCall);
    }

    [Fact]
    public void A_failure_with_the_fail_ad_places_the_revive_mrec_only_after_the_pre_roll_and_a_little_more()
    {
        using var f = Level(3, d => { d.ShowFailedAd = 1; d.ShowMrectAdOnRevivePanel = 1; });
        // A guard: with no interstitial ready, the delayed path that this test times would not be
        // the one taken.
        Assert.True(CobaltAdsHelperClass.IsInterstitialAvailable());
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        // The count rises in the same call as the failure, before the pre-roll has run or an ad is
        // visible.
        Assert.Equal(1, f.Ads!.Manager.interCount);
        f.Host.StepSeconds(PreRoll + 0.1f);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        // The interstitial is up and the game stands still behind it until it is closed.
        Assert.True(f.Ads.Sdk.IsFullscreenAdShowing);
        // A whole second passes behind the ad without placing the MREC, because its remaining
        // delay runs on game time.
        f.Host.StepSeconds(1f);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        f.Ads.CloseFullscreen();
        // Outside the ad, 1.1 s and then 0.2 s were stepped, so the MREC is due no later than 1.3
        // s after the failure.
        f.Host.StepSeconds(0.2f);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
        // Without the double-banner flag the banner makes way for the MREC.
        Assert.False(AdsManagerWrapper.isBannerAdCall);
    }

    [Fact]
    public void Without_the_fail_ad_the_revive_mrec_comes_at_once()
    {
        // ShowFailedAd stays unset, so there is no pre-roll to wait for and the checks need no
        // stepping. ShowDoublebanner lets the banner stay beside the MREC.
        using var f = Level(3, d => { d.ShowMrectAdOnRevivePanel = 1; d.ShowDoublebanner = 1; });
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.Equal(0, f.Ads!.Manager.interCount);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
        Assert.True(AdsManagerWrapper.isBannerAdCall);
    }

    [Fact]
    public void A_rewarded_revive_after_a_health_failure_restores_the_active_forms_health_and_swaps_the_mrec_for_the_banner()
    {
        using var f = Level(3, d => d.ShowMrectAdOnRevivePanel = 1);
        // The counter sits on the car because no transform has happened, so the car is still the
        // active form.
        var revives = f.Forms.car!.AddComponent<ReviveCounter>();
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
        f.Level.WatchAdToRevivePlayer();
        // The video has to run for a while before it is closed for the reward to count; the next
        // test closes it without this wait and gets no revive.
        f.Host.StepSeconds(0.6f);
        f.Ads!.CloseFullscreen();
        // A few frames let the closed ad's result reach the level.
        f.Host.Step(3);
        Assert.Equal(1, revives.Revives);
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.True(AdsManagerWrapper.isBannerAdCall);
    }

    [Fact]
    public void A_rewarded_video_closed_early_leaves_the_revive_offer_up()
    {
        using var f = Level(3, _ => { });
        f.Level.Fail(LevelFailReason.healthDown);
        f.Level.WatchAdToRevivePlayer();
        f.Ads!.CloseFullscreen();
        f.Host.Step(3);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
    }

    [Fact]
    public void The_completion_interstitial_holds_the_full_counter_until_the_level_completes()
    {
        using var f = Level(3, d => d.ShowCompleteAd = 1);
        var m = f.CurrentMission;
        f.WinMission();
        f.Host.Step();
        // Both removals are reported, yet the mission object stays active and the stored level
        // stays 3: completion itself is what waits for the pre-roll, not just the panel.
        Assert.Equal("2/2", m.txt!.Value);
        Assert.True(m.SceneObject.ActiveSelf);
        Assert.Equal(3, f.Pref("CurrentScene"));
        // The ad is not closed here. Completion runs in the frame the interstitial comes up, so
        // the panel and the stored level 4 can be checked behind it.
        f.Host.StepSeconds(PreRoll + 0.05f);
        Assert.False(m.SceneObject.ActiveSelf);
        Assert.True(f.Ui.levelComplete!.ActiveSelf);
        Assert.Equal(4, f.Pref("CurrentScene"));
    }

    [Fact]
    public void Without_an_interstitial_the_completion_mrec_comes_with_the_complete_panel()
    {
        // ShowCompleteAd is unset, so the second removal completes the level within WinMission and
        // no step is needed before the checks.
        using var f = Level(3, d => d.ShowMrectAdOnComplete = 1);
        f.WinMission();
        Assert.True(f.Ui.levelComplete!.ActiveSelf);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
    }

    [Fact]
    public void Next_with_its_interstitial_writes_its_line_and_loads_after_the_pre_roll()
    {
        using var f = Level(3, d => d.ShowComplete_NextBtn_Ad = 1);
        f.WinMission();
        f.Level.OnClickNextLevel();
        Assert.True(f.Host.Log.Contains("OnClickNextLevel"));
        Assert.False(f.Loading.SceneObject.ActiveSelf);
        // The banner goes at the click, ahead of the pre-roll, while the loading screen is still
        // hidden.
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        f.Host.StepSeconds(PreRoll + 0.2f);
        Assert.True(f.Loading.SceneObject.ActiveSelf);
        f.Ads!.CloseFullscreen();
        // The loading screen is aimed a tenth of a second after it appears, and that time cannot
        // pass behind the ad. Index 3 is the gameplay scene the fixture registers.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(3, f.Loading.sceneIndex);
    }

    [Fact]
    public void Pause_with_its_ad_and_a_rewarded_video_ready_shows_an_interstitial_and_pauses_after_the_pre_roll()
    {
        using var f = Level(3, d => { d.ShowPauseAd = 1; d.ShowMrectAdOnPause = 1; });
        f.Level.OnPause();
        Assert.Equal(1, f.Ads!.Manager.interCount);
        // Time must still run at full scale during the pre-roll; the pause scale comes in only
        // with the pause panel.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Host.StepSeconds(PreRoll + 0.05f);
        Assert.True(f.Ui.pause!.ActiveSelf);
        Assert.Equal(0.00001f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pause_without_its_ad_places_the_pause_mrec_at_once()
    {
        // Without ShowPauseAd the pause takes effect inside OnPause, and OnResume swaps the MREC
        // back for the banner in the same direct way.
        using var f = Level(3, d => d.ShowMrectAdOnPause = 1);
        f.Level.OnPause();
        Assert.Equal(0, f.Ads!.Manager.interCount);
        Assert.True(AdsManagerWrapper.isMRectAdCall);
        f.Level.OnResume();
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.True(AdsManagerWrapper.isBannerAdCall);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_revive_offer_places_the_fail_mrec_only_when_an_interstitial_is_ready(bool interstitialReady)
    {
        using var f = Level(3, d => d.ShowMrectAdOnFail = 1, adsFill: interstitialReady);
        // Confirms that the fill rate really produced the state this case is named for, before the
        // outcome is compared with it.
        Assert.Equal(interstitialReady, CobaltAdsHelperClass.IsInterstitialAvailable());
        f.Level.Fail(LevelFailReason.healthDown);
        // ShowRevivePanelCloseAd is unset, so closing goes straight to the fail panel and shows no
        // interstitial; readiness alone decides about the MREC.
        f.Level.OnClose();
        Assert.True(f.Ui.levelFail!.ActiveSelf);
        Assert.Equal(interstitialReady, AdsManagerWrapper.isMRectAdCall);
        // The banner makes way only for an MREC that is shown.
        Assert.Equal(!interstitialReady, AdsManagerWrapper.isBannerAdCall);
    }

    [Fact]
    public void A_flag_fetched_after_the_level_started_decides_the_placements_from_then_on()
    {
        // The scene's record lacks ShowMrectAdOnRevivePanel and the fetched one has it, so an MREC
        // after the failure can come only from the fetched record.
        var sceneRecord = new ServerGameData { ShowBanner = 1, TimeOfIntAdLoading = PreRoll };
        var fetched = "{\"ShowBanner\":1,\"ShowMrectAdOnRevivePanel\":1,\"TimeOfIntAdLoading\":1}";
        var ads = new AdsTestScene(sceneRecord, beforeServices: services.MeridianDataManagerTests.RemoteValue(fetched));
        ads.Start();
        ads.Manager.loadingAdTime = PreRoll;
        using var f = new LevelFixture(10, p => p.SetInt("CurrentScene", 3), ads: ads);
        f.StartLevel();
        Assert.Same(sceneRecord, f.Remote._ServerGameData); // the level began on the scene's record

        // A fetch replaces the record object, so a change of reference marks its arrival; 8
        // seconds is the upper limit for the wait.
        Assert.True(f.Host.RunUntil(() => !ReferenceEquals(f.Remote._ServerGameData, sceneRecord), 8f));
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        Assert.True(AdsManagerWrapper.isMRectAdCall); // the revive MREC the fetched record switched on
    }

    [Fact]
    public void The_timed_levels_countdown_loses_no_time_behind_an_interstitial()
    {
        // Level 2 has a countdown, which levels 3 and 4 in the other tests lack.
        using var f = Level(2, _ => { });
        f.Host.StepSeconds(1f);
        Assert.True(f.Level.TimerRunning);
        var before = f.Level.TimeLeft;
        CobaltAdsHelperClass.ShowInterstitial();
        // The pre-roll is the game's own panel: the level goes on under it.
        Assert.True(f.Host.RunUntil(() => f.Ads!.Sdk.IsFullscreenAdShowing, PreRoll + 0.5f));
        var behindAd = f.Level.TimeLeft;
        var gameTime = f.Engine.Time.GameTime;
        f.Host.StepSeconds(10f);
        // The equality is exact on purpose: not one frame may be taken off the countdown in ten
        // seconds. The time scale remains 1, so the standstill does not come from the scale.
        Assert.Equal(behindAd, f.Level.TimeLeft);
        Assert.Equal(gameTime, f.Engine.Time.GameTime);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Ads!.CloseFullscreen();
        // Across the whole episode the countdown loses about the one second of pre-roll, between
        // 0.95 and 1.2 s, and none of the ten seconds behind the ad.
        Assert.InRange(before - f.Level.TimeLeft, PreRoll - 0.05f, PreRoll + 0.2f);
        Assert.True(f.Level.TimerRunning);
    }

    /// <summary>
    /// Each string selects a case in the test below. "restart" has no case of its own and lands in
    /// the default branch, so a new string without a case would silently test restart again.
    /// </summary>
    public static TheoryData<string> GatedSteps => new() { "fail", "close revive", "home", "next", "restart" };

    [Theory]
    [MemberData(nameof(GatedSteps))]
    public void Every_interstitial_gate_runs_its_next_step_once_the_pre_roll_has_passed(string step)
    {
        using var f = Level(3, d =>
        {
            d.ShowFailedAd = d.ShowRevivePanelCloseAd = d.ShowHomeBtnAd = d.ShowComplete_NextBtn_Ad = d.ShowRestartAd = 1;
            // The MREC gives the "fail" case something visible to wait for, since the revive panel
            // itself opens at once.
            d.ShowMrectAdOnRevivePanel = 1;
        });
        Func<bool> done;
        switch (step)
        {
            case "fail":
                f.Level.Fail(LevelFailReason.healthDown);
                done = () => AdsManagerWrapper.isMRectAdCall;
                break;
            case "close revive":
                // The failure spends an interstitial of its own because ShowFailedAd is on. That
                // ad has to be passed and closed, and the second one loaded, before OnClose can be
                // tested at its own gate.
                f.Level.Fail(LevelFailReason.healthDown);
                f.Host.StepSeconds(PreRoll + 0.05f);
                f.Ads!.CloseFullscreen();
                f.Host.StepSeconds(0.5f);
                Assert.True(f.Ads.Host.RunUntil(() => f.Ads.Sdk.IsInterstitialReady(f.Ads.Manager.SecondInterID), 3f));
                f.Level.OnClose();
                done = () => f.Ui.levelFail!.ActiveSelf;
                break;
            case "home":
                f.Level.OnBack();
                done = () => f.Loading.SceneObject.ActiveSelf && f.Loading.sceneIndex == 2;
                break;
            case "next":
                f.WinMission();
                f.Level.OnClickNextLevel();
                // Only the panel is checked, as the scene index is set a little after the screen
                // appears.
                done = () => f.Loading.SceneObject.ActiveSelf;
                break;
            default:
                f.WinMission();
                f.Level.RestartLevel();
                done = () => f.Loading.SceneObject.ActiveSelf && f.Loading.sceneIndex == 3;
                break;
        }
        // Proves the gate holds: the step must not have run in the same call that asked for the
        // ad.
        Assert.False(done());
        f.Host.StepSeconds(PreRoll + 0.05f);
        // The next step may start in the frame the interstitial appears; the rest waits until it is closed.
        Assert.True(f.Ads!.Sdk.IsFullscreenAdShowing);
        f.Ads.CloseFullscreen();
        f.Host.StepSeconds(0.3f);
        Assert.True(done());
        // The visible result could be right even if some delayed call had been turned away, so the
        // log is checked as well.
        Assert.False(f.Host.Log.Contains("Cannot schedule"));
    }
}
