/*
 * Tests the FakeLoading screen, which fills a bar, shows a tip and then loads a scene or hands
 * over to the main menu. AddLoading builds an inactive screen with a 2 s fill and a 3 s load time;
 * activating it starts a pass, and the tests step game time to just before and just after the
 * expected moments. FrontendScene records loaded scene indices in Built, so an empty list proves
 * that no scene was loaded. Later tests add the ad steps, driven by ServerGameData flags and the
 * screen's own switches.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.frontend;

public class FakeLoadingTests
{
    /// <summary>
    /// The object is inactive while its fields are set, so setUp is finished before activation
    /// starts the pass. By default it is returned inactive and the test chooses the start; active:
    /// true switches it on at the end of the build.
    /// </summary>
    private static FakeLoading AddLoading(string name = "Loading", bool active = false, Action<FakeLoading>? setUp = null)
    {
        var o = new SceneObject(name, active: false);
        var loading = o.AddComponent<FakeLoading>();
        loading.loadingBar = o.CreateChild("bar").AddComponent<Image>();
        loading.loadingText = o.CreateChild("tip").AddComponent<Text>();
        loading.loadingFillTime = 2f;
        loading.loadNextSceneTime = 3f;
        setUp?.Invoke(loading);
        if (active) o.SetActive(true);
        return loading;
    }

    [Fact]
    public void A_pass_fills_the_bar_shows_one_tip_and_loads_the_scene_after_its_time()
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(setUp: l =>
        {
            l.sceneIndex = 3;
            l.loadingTips = ["Boost to climb", "Sonar finds drones", "Watch your health"];
        }));
        scene.Host.Step();
        // Near-zero time scale would stall the pass. Activation must put it back to 1 at once,
        // which is asserted before any frame runs.
        scene.Engine.Time.TimeScale = 0.00001f;

        loading.SceneObject.SetActive(true);
        var start = scene.Now;
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.Contains(loading.loadingText!.Value, loading.loadingTips);
        // Remembered to show later that the tip does not change during the pass.
        var tip = loading.loadingText.Value;

        // Halfway through the 2 s fill the bar must be partly full. The next 1.1 s brings the
        // total to 2.1 s, just past the fill time but still before the load at 3 s.
        scene.Host.StepSeconds(1f);
        Assert.InRange(loading.loadingBar!.FillAmount, 0.1f, 0.99f);
        Assert.Equal(tip, loading.loadingText.Value);
        scene.Host.StepSeconds(1.1f);
        Assert.Equal(1f, loading.loadingBar.FillAmount);

        Assert.True(scene.Host.RunUntil(() => scene.ActiveScene == 3, 3f));
        // The margin around 3 s allows for the load falling on a frame boundary.
        Assert.InRange(scene.Now - start, 2.95, 3.1);
        Assert.Equal([3], scene.Built);
    }

    [Fact]
    public void A_start_up_screen_loads_the_scene_after_its_own()
    {
        using var scene = new FrontendScene();
        scene.Screen(_ => AddLoading(active: true, setUp: l =>
        {
            // With loadNextScene set, the target is the active build index plus one: 1 + 1 = 2.
            // The sceneIndex of 7 is there to show that it is ignored.
            l.loadNextScene = true;
            l.sceneIndex = 7;
        }), buildIndex: 1);
        Assert.True(scene.Host.RunUntil(() => scene.Built.Count > 0, 4f));
        Assert.Equal([2], scene.Built);
    }

    [Fact]
    public void A_fake_loading_screen_fills_and_stays_up()
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(active: true, setUp: l =>
        {
            l.isFakeLoading = true;
            l.JustShowLoadingPanel = true;
            l.sceneIndex = 3;
        }));
        // Ten seconds is far beyond the 3 s load time, so a pass that was going to hide the panel
        // or load scene 3 would have done so.
        scene.Host.StepSeconds(10f);
        Assert.Equal(1f, loading.loadingBar!.FillAmount);
        Assert.True(loading.SceneObject.ActiveSelf);
        Assert.Empty(scene.Built);
    }

    [Fact]
    public void An_empty_tip_list_leaves_the_text_alone_and_the_pass_goes_on()
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(setUp: l =>
        {
            // A marker text that no tip replaces, since this setUp supplies no tips.
            l.loadingText!.Value = "Loading";
            l.sceneIndex = 2;
        }));
        loading.SceneObject.SetActive(true);
        Assert.Equal("Loading", loading.loadingText!.Value);
        Assert.True(scene.Host.RunUntil(() => scene.ActiveScene == 2, 4f));
    }

    [Fact]
    public void Switching_the_screen_off_ends_the_pass_and_switching_it_on_starts_a_fresh_one()
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(setUp: l => l.sceneIndex = 3));
        loading.SceneObject.SetActive(true);
        // Stops 0.5 s short of the load. The 2 s spent switched off would carry a surviving pass
        // beyond 3 s, so an empty Built shows that it ended.
        scene.Host.StepSeconds(2.5f);
        loading.SceneObject.SetActive(false);
        scene.Host.StepSeconds(2f);
        Assert.Empty(scene.Built);

        loading.SceneObject.SetActive(true);
        // The bar is back at zero on activation itself, before a frame runs. The new pass then
        // takes its full 3 s, with no credit for the earlier 2.5 s.
        Assert.Equal(0f, loading.loadingBar!.FillAmount);
        var start = scene.Now;
        Assert.True(scene.Host.RunUntil(() => scene.ActiveScene == 3, 4f));
        Assert.InRange(scene.Now - start, 2.95, 3.1);
    }

    /// <summary>
    /// The menu and the loading panel refer to each other: the panel reads the menu's pending-call
    /// flags, and the menu reopens the panel for the second pass.
    /// </summary>
    [Fact]
    public void The_menu_panel_runs_twice_towards_character_select_and_clears_each_flag_after_its_call()
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        MainUIHandler menu = null!;
        scene.Screen(_ =>
        {
            menu = new SceneObject("Menu").AddComponent<MainUIHandler>();
            menu.characterSelectPanel = new SceneObject("characterSelect", active: false);
            loading = AddLoading(setUp: l => l.mainUIHandler = menu);
            menu.loadingPanel = loading.SceneObject;
        }, buildIndex: 2);
        // One frame runs first, so the flags below are set on a menu that has already been
        // stepped.
        scene.Host.Step();

        loading.JustShowLoadingPanel = true;
        menu.characterSelectionCall = true;
        loading.SceneObject.SetActive(true);
        // At 2.9 s the first pass is full but not over. Another 0.2 s crosses the 3 s mark and
        // leaves the second pass about 0.1 s old, hence the nearly empty bar.
        scene.Host.StepSeconds(2.9f);
        Assert.True(loading.loadingBar!.FillAmount > 0.9f);
        scene.Host.StepSeconds(0.2f);

        // First pass over: the panel is up again for a second pass, with the next destination pending.
        Assert.True(loading.SceneObject.ActiveSelf);
        Assert.True(loading.loadingBar.FillAmount < 0.2f);
        Assert.True(loading.JustShowLoadingPanel);
        Assert.False(menu.characterSelectionCall);
        Assert.True(menu.characterSelectionBackBtnCall);
        Assert.Equal(MainUIState.MainMenu, menu.menuState);

        // The total is now 6.2 s, past the end of the second pass at about 6 s. The menu opens
        // character select and no scene is loaded.
        scene.Host.StepSeconds(3.1f);
        Assert.False(loading.SceneObject.ActiveSelf);
        Assert.False(loading.JustShowLoadingPanel);
        Assert.False(menu.characterSelectionBackBtnCall);
        Assert.Equal(MainUIState.CharacterSelect, menu.menuState);
        Assert.True(menu.characterSelectPanel!.ActiveSelf);
        Assert.Empty(scene.Built);
    }

    /// <summary>
    /// The flag is passed by name and set through reflection, so both members must remain public
    /// fields of MainUIHandler; GetField returns null for a property.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainUIHandler.levelSelectionCall), MainUIState.LevelSelect)]
    [InlineData(nameof(MainUIHandler.levelSelectionBackBtnCall), MainUIState.MainMenu)]
    public void A_menu_pass_hides_the_panel_and_opens_the_pending_screen(string flag, MainUIState expected)
    {
        using var scene = new FrontendScene();
        FakeLoading loading = null!;
        MainUIHandler menu = null!;
        scene.Screen(_ =>
        {
            menu = new SceneObject("Menu").AddComponent<MainUIHandler>();
            menu.mainMenuPanel = new SceneObject("mainMenu");
            menu.levelSelectPanel = new SceneObject("levelSelect", active: false);
            loading = AddLoading(setUp: l => l.mainUIHandler = menu);
            menu.loadingPanel = loading.SceneObject;
        }, buildIndex: 2);
        scene.Host.Step();
        // Misc differs from both expected states, so the final state must have been set by the
        // pass and cannot be left over from start-up.
        menu.menuState = MainUIState.Misc;
        typeof(MainUIHandler).GetField(flag)!.SetValue(menu, true);
        loading.JustShowLoadingPanel = true;
        loading.SceneObject.SetActive(true);
        scene.Host.StepSeconds(3.1f);

        Assert.False(loading.SceneObject.ActiveSelf);
        Assert.Equal(expected, menu.menuState);
        Assert.False((bool)typeof(MainUIHandler).GetField(flag)!.GetValue(menu)!);
        Assert.Empty(scene.Built);
    }

    /// <summary>
    /// Follows one timeline in game time from activation: banner at about 2 s, MREC at 4 s,
    /// pre-roll time copied at 6 s, app-open ad at 7 s, and the next scene 2 s after the ad closes.
    /// </summary>
    [Fact]
    public void The_start_up_screen_creates_banner_and_mrec_copies_the_pre_roll_time_and_shows_the_app_open_ad()
    {
        using var scene = new FrontendScene(new ServerGameData { ShowBanner = 1, ShowOpenAd = 1, TimeOfIntAdLoading = 2.5f });
        // The ads are started and given a second before the screen exists, so that second is not
        // part of the measured timeline.
        scene.Ads.Start();
        scene.Host.StepSeconds(1f);
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(setUp: l =>
        {
            l.createBannerInSplash = true;
            l.showOpenAd = true;
            l.loadNextScene = true;
            l.loadNextSceneTime = 1f;
        }), buildIndex: 1);
        loading.SceneObject.SetActive(true);
        var start = scene.Now;

        Assert.True(scene.Host.RunUntil(() => scene.Ads.Banner is not null, 3f));
        Assert.InRange(scene.Now - start, 1.95, 2.1);
        Assert.Null(scene.Ads.MRec);
        Assert.True(scene.Host.RunUntil(() => scene.Ads.MRec is not null, 3f));
        Assert.InRange(scene.Now - start, 3.95, 4.1);
        // The manager still holds 4 when the MREC appears. The value 2.5 from the remote record
        // arrives about two seconds later.
        Assert.Equal(4f, scene.Manager.loadingAdTime);
        Assert.True(scene.Host.RunUntil(() => scene.Manager.loadingAdTime == 2.5f, 3f));
        Assert.InRange(scene.Now - start, 5.95, 6.1);

        // The ad follows the copy by loadNextSceneTime, which is 1 s here: 6 + 1 = 7.
        Assert.True(scene.Host.RunUntil(() => scene.Ads.Sdk.IsFullscreenAdShowing, 2f));
        Assert.InRange(scene.Now - start, 6.95, 7.1);
        // Game time stands still behind the app-open ad; the two seconds after it count from its close.
        scene.Host.StepSeconds(5f);
        Assert.InRange(scene.Now - start, 6.95, 7.1);
        Assert.Empty(scene.Built);
        scene.Ads.CloseFullscreen();
        Assert.True(scene.Host.RunUntil(() => scene.Built.Count > 0, 3f));
        Assert.InRange(scene.Now - start, 8.95, 9.1);
        Assert.Equal([2], scene.Built);
    }

    /// <summary>
    /// With ShowDoublebanner at 0 the MREC takes the banner's place; at 1 both are shown together.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    public void The_loading_mrec_replaces_the_banner_unless_both_may_show(int doubleBanner, bool mrecShown, bool bannerHidden)
    {
        using var scene = new FrontendScene(new ServerGameData { ShowBanner = 1, ShowMrectAdOnLoading = 1, ShowDoublebanner = doubleBanner });
        scene.Ads.Start();
        scene.Ads.CreateViews();
        // The banner is on before the pass starts, so a hidden banner afterwards is the loading
        // screen's doing.
        CobaltAdsHelperClass.ShowBanner();
        FakeLoading loading = null!;
        scene.Screen(_ => loading = AddLoading(setUp: l =>
        {
            l.ShowRectBanner = true;
            l.sceneIndex = 3;
        }), buildIndex: 2);
        loading.SceneObject.SetActive(true);
        // Samples the ad state early in the 3 s pass, while the screen is still up.
        scene.Host.StepSeconds(0.55f);
        Assert.Equal(mrecShown, AdsManagerWrapper.isMRectAdCall);
        Assert.Equal(bannerHidden, !AdsManagerWrapper.isBannerAdCall);

        // At the end of the pass the banner comes back and the MREC goes.
        Assert.True(scene.Host.RunUntil(() => scene.ActiveScene == 3, 4f));
        Assert.True(AdsManagerWrapper.isBannerAdCall);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
    }

    [Fact]
    public void Without_its_own_switch_the_loading_mrec_stays_away()
    {
        using var scene = new FrontendScene(new ServerGameData { ShowBanner = 1, ShowMrectAdOnLoading = 1 });
        scene.Ads.Start();
        scene.Ads.CreateViews();
        FakeLoading loading = null!;
        // ShowRectBanner is not set, so the remote ShowMrectAdOnLoading flag alone must not bring
        // up the MREC.
        scene.Screen(_ => loading = AddLoading(setUp: l => l.sceneIndex = 3), buildIndex: 2);
        loading.SceneObject.SetActive(true);
        scene.Host.StepSeconds(1f);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
    }

    [Fact]
    public void Without_ad_manager_or_remote_record_the_start_up_screen_skips_its_ad_steps_and_still_loads()
    {
        // Uses a bare host instead of FrontendScene, which would create the ad manager and the
        // remote record. Only scene 2 is registered, as the target after build index 1.
        using var host = new HeadlessHost();
        var built = new List<int>();
        host.Engine.Scenes.Register(2, "Menu", _ => built.Add(2));
        host.LoadScene(_ => AddLoading(active: true, setUp: l =>
        {
            l.createBannerInSplash = true;
            l.showOpenAd = true;
            l.ShowRectBanner = true;
            l.loadNextScene = true;
            l.loadNextSceneTime = 1f;
        }), buildIndex: 1);
        // The ad steps do nothing here but their waits still pass: about 6 s plus the 1 s
        // loadNextSceneTime. Nothing is loaded at 6.9 s, and scene 2 is loaded by 7.1 s.
        host.StepSeconds(6.9f);
        Assert.Empty(built);
        host.StepSeconds(0.2f);
        Assert.Equal([2], built);
        Assert.False(host.Log.Contains("Exception"));
    }
}
