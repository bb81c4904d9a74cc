/*
 * Checks the static facade that game code uses to reach the ad manager. The facade adds its own
 * conditions before passing a call on: the remote ShowBanner flag, the guards against showing a
 * view twice, and the presence of a manager. To tell a blocked call from one that went through,
 * tests hide a view directly in the SDK, which leaves the guard set, and then see whether the next
 * show brings it back.
 */
using Skyforge.Services.Ads;

namespace Skyforge.Game.Tests.ads;

public class CobaltAdsHelperClassTests
{
    [Fact]
    public void A_second_ShowBanner_while_it_is_up_does_not_reach_the_manager_and_hiding_clears_the_guard()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        Assert.True(t.Banner!.Visible);
        Assert.True(t.Manager.topBar!.ActiveSelf);
        // Hidden behind the manager's back, so isBannerAdCall stays true. If the next ShowBanner
        // got past the guard, the banner would become visible again.
        t.Sdk.HideBanner(t.Manager.BannerID);
        CobaltAdsHelperClass.ShowBanner();
        Assert.False(t.Banner.Visible);

        // Hiding through the facade clears the guard, which is why the same ShowBanner call works
        // this time.
        CobaltAdsHelperClass.HideBanner();
        CobaltAdsHelperClass.ShowBanner();
        Assert.True(t.Banner.Visible);
    }

    [Fact]
    public void ShowRectBanner_while_up_does_nothing_and_after_hiding_shows_again()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowRectBanner();
        Assert.True(t.MRec!.Visible);
        // The facade chooses the position itself: BottomRight, whose background strip is rectBg.
        Assert.Equal(AdViewPosition.BottomRight, t.MRec.Position);
        Assert.True(t.Manager.rectBg!.ActiveSelf);
        t.Sdk.HideMRec(t.Manager.RectBannerID);
        CobaltAdsHelperClass.ShowRectBanner();
        Assert.False(t.MRec.Visible);
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.ShowRectBanner();
        Assert.True(t.MRec.Visible);
    }

    /// <summary>
    /// The flag is compared with exactly 1, so 2 and -1 count as off just like 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_banner_flag_other_than_one_is_off_but_unhiding_still_shows_a_created_banner(int flag)
    {
        using var t = new AdsTestScene(new ServerGameData { ShowBanner = flag });
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.ShowDownBanner();
        Assert.False(t.Banner!.Visible);
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        // Unhiding does not look at the flag; it only needs a view that has been created.
        CobaltAdsHelperClass.UnHideBanner(true);
        Assert.True(t.Banner.Visible);
    }

    [Fact]
    public void ShowDownBanner_skips_the_shown_guard_and_picks_the_bottom_strip()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.ShowDownBanner();
        Assert.True(t.Manager.bottomBar!.ActiveSelf);
        // The top strip from the first call is left on, because this call only adds the bottom
        // one.
        Assert.True(t.Manager.topBar!.ActiveSelf);
    }

    [Fact]
    public void DestoryBanner_reaches_the_manager()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.CreateViews();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.DestoryBanner();
        Assert.Null(t.Banner);
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        // The MREC was created but never shown, so destroying must also work on a hidden view.
        CobaltAdsHelperClass.DestoryRectBanner();
        Assert.Null(t.MRec);
    }

    [Fact]
    public void Without_an_ad_manager_everything_is_a_no_op_and_the_queries_answer_false()
    {
        using var t = new AdsTestScene(withManager: false);
        t.Host.Step();
        var ran = false;
        CobaltAdsHelperClass.initialize();
        CobaltAdsHelperClass.CreateBanner();
        CobaltAdsHelperClass.ShowBanner();
        CobaltAdsHelperClass.ShowRectBanner();
        CobaltAdsHelperClass.ShowInterstitial();
        CobaltAdsHelperClass.ShowRewardedVideo(() => ran = true);
        Assert.False(CobaltAdsHelperClass.IsInterstitialAvailable());
        Assert.False(CobaltAdsHelperClass.isRewardedAvailable());
        // Long enough for start-up, load and reward together (0.5 + 1 + 0.5 = 2 s), had any of the
        // calls above reached the SDK.
        t.Host.StepSeconds(3f);
        Assert.False(ran);
        Assert.False(t.Sdk.IsInitialized());
    }

    [Fact]
    public void The_facade_asks_for_ads_once_the_manager_is_up()
    {
        using var t = new AdsTestScene();
        t.Host.Step();
        CobaltAdsHelperClass.initialize();
        // Start is not used here: the facade's initialize alone must bring up the SDK and request
        // both kinds of ad.
        Assert.True(t.Host.RunUntil(() => CobaltAdsHelperClass.isRewardedAvailable() && CobaltAdsHelperClass.IsInterstitialAvailable(), 4f));
        CobaltAdsHelperClass.ShowInterstitial();
        // No frame has run since the show, so the count and the flag are set by the call itself,
        // before the pre-roll plays.
        Assert.Equal(1, t.Manager.interCount);
        Assert.True(t.Manager.firstAdCalled);
    }
}
