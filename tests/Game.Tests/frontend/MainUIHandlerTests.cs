/*
 * Tests MainUIHandler, the menu that moves between main menu, level select, character select and
 * the exit panel. MenuScene builds the menu with chosen preferences and remote flags; the tests
 * call the button handlers directly and then check menuState, the active panels, stored
 * preferences and sent events. Many moves go through the loading panel: a handler sets a
 * pending-call flag, the panel runs a pass, and the menu opens the pending screen and clears the
 * flag. Rewarded videos and interstitials run on the test ad scene and need Ads.Start first. The
 * last tests cover the links, read from a settings file, and the rotating decoration.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Engine.Input;

namespace Skyforge.Game.Tests.frontend;

public class MainUIHandlerTests
{
    /// <summary>
    /// Writes the preference that decides how many levels are open. Use it in the prefs callback,
    /// so the value is stored before the menu is built.
    /// </summary>
    private static void HighestLevel(Skyforge.Engine.Storage.PreferenceStore p, int level) => p.SetInt("HighestLevel", level);

    [Fact]
    public void First_run_opens_the_main_menu_creates_current_scene_and_unlocks_only_level_one()
    {
        using var menu = new MenuScene();
        var m = menu.Menu;
        Assert.Equal(MainUIState.MainMenu, m.menuState);
        Assert.True(menu.On(m.mainMenuPanel));
        Assert.False(menu.On(m.levelSelectPanel));
        Assert.False(menu.On(m.characterSelectPanel));
        Assert.False(menu.On(m.charcterParent));
        Assert.True(menu.Scene.Sent("SF_MM_Loaded"));
        // No preference was stored beforehand, so the menu itself must have written this 1.
        Assert.Equal(1, menu.Scene.Pref("CurrentScene"));
        Assert.Equal(1f, menu.Scene.Engine.Time.TimeScale);
        Assert.Equal("mmSound", menu.Scene.Sound.bgAmbientCity!.Clip?.Name);

        m.LevelSelection();
        Assert.True(menu.On(m.levelSelectPanel));
        Assert.False(menu.On(m.mainMenuPanel));
        Assert.False(menu.Locked(1));
        // Range takes a start and a count, so this covers levels 2 to ThumbCount. Level numbers
        // start at 1, not 0.
        Assert.All(Enumerable.Range(2, MenuScene.ThumbCount - 1), level => Assert.True(menu.Locked(level)));
        Assert.Equal([1], menu.SelectedLevels);
        Assert.True(menu.On(m.nextButton));
        Assert.False(menu.On(m.unlockWithVideoButton));
    }

    [Fact]
    public void Level_select_reselects_the_level_played_last_and_unlocks_up_to_the_highest()
    {
        // The last played level (2) differs from the highest (3), to show that the selection
        // follows CurrentScene while the locks follow HighestLevel.
        using var menu = new MenuScene(prefs: p => { HighestLevel(p, 3); p.SetInt("CurrentScene", 2); });
        menu.Menu.lspShowLevelSelectPanel();
        Assert.Equal([false, false, false, true], new[] { menu.Locked(1), menu.Locked(2), menu.Locked(3), menu.Locked(4) });
        Assert.Equal([2], menu.SelectedLevels);
        Assert.Equal(2, menu.Menu.currentlySelectedThumb);

        menu.Menu.lspLevelThumbPressed(3);
        Assert.Equal([3], menu.SelectedLevels);
        // Pressing an open level stores it as the current one, unlike pressing a locked level.
        Assert.Equal(3, menu.Scene.Pref("CurrentScene"));
        Assert.True(menu.Scene.Host.Log.Contains("currentlySelectedThumb3"));
    }

    [Fact]
    public void The_next_locked_level_offers_the_unlock_button_when_allowed_and_keeps_current_scene()
    {
        using var menu = new MenuScene(prefs: p => { HighestLevel(p, 3); p.SetInt("CurrentScene", 3); });
        menu.Scene.Ads.Start();
        menu.Menu.LevelSelection();

        // With 3 as the highest level, 4 is the next locked one. Pressing it selects the thumb and
        // swaps the next button for the unlock button, but CurrentScene stays at 3 because level 4
        // is not open yet.
        menu.Menu.lspLevelThumbPressed(4);
        Assert.Equal([4], menu.SelectedLevels);
        Assert.True(menu.On(menu.Menu.unlockWithVideoButton));
        Assert.False(menu.On(menu.Menu.nextButton));
        Assert.Equal(3, menu.Scene.Pref("CurrentScene"));
        Assert.Equal(4, menu.Menu.currentlySelectedThumb);
        // Gives a wrongly requested ad two frames to appear; the video must wait for the unlock
        // button.
        menu.Host.Step(2);
        Assert.False(menu.Scene.Ads.Sdk.IsFullscreenAdShowing);

        // Back to an unlocked level: the next button returns.
        menu.Menu.lspLevelThumbPressed(2);
        Assert.False(menu.On(menu.Menu.unlockWithVideoButton));
        Assert.True(menu.On(menu.Menu.nextButton));
    }

    /// <summary>
    /// Two ways to go straight to the video: level 6 lies beyond the next locked level (4), and
    /// level 4 is the next one but canUnlockWithVideo is off, so no unlock button is offered.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(4, false)]
    public void A_locked_level_is_played_once_after_a_rewarded_video_and_the_menu_comes_back_to_level_select(int level, bool canUnlockWithVideo)
    {
        using var menu = new MenuScene(prefs: p => { HighestLevel(p, 3); p.SetInt("CurrentScene", 3); }, canUnlockWithVideo: canUnlockWithVideo);
        var scene = menu.Scene;
        scene.Ads.Start();
        menu.Menu.LevelSelection();

        menu.Menu.lspLevelThumbPressed(level);
        Assert.True(scene.Ads.Sdk.IsFullscreenAdShowing);
        // The play-once mark must not exist while the video is still running; it is written when
        // the reward arrives.
        Assert.False(scene.Engine.Prefs.HasKey("PlayLevelRwd"));
        menu.WatchRewardedVideo();
        Assert.Equal(level, scene.Pref("RewardedCurrentLevel"));
        Assert.Equal(1, scene.Pref("PlayLevelRwd"));
        // The reward goes into its own keys. Progress stays at level 3, so the level is played
        // once and does not become unlocked.
        Assert.Equal(3, scene.Pref("CurrentScene"));
        Assert.Equal(3, scene.Pref("HighestLevel"));
        Assert.Equal([level], menu.SelectedLevels);
        Assert.True(menu.On(menu.Menu.loadingPanel));
        Assert.True(menu.Host.RunUntil(() => scene.ActiveScene == 3, 2f));

        // Builds the menu again, as on return from the game. PlayLevelRwd sends it to level select
        // instead of the main menu and is then reset to 0, so the detour happens once.
        menu.Load();
        Assert.Equal(MainUIState.LevelSelect, menu.Menu.menuState);
        Assert.True(menu.On(menu.Menu.levelSelectPanel));
        Assert.False(menu.On(menu.Menu.mainMenuPanel));
        Assert.Equal(0, scene.Pref("PlayLevelRwd"));
    }

    [Fact]
    public void Without_a_rewarded_video_a_locked_level_does_nothing()
    {
        using var menu = new MenuScene(prefs: p => HighestLevel(p, 3), canUnlockWithVideo: false);
        menu.Menu.LevelSelection();
        // The ads were not started, so no video can be shown. The press still moves
        // currentlySelectedThumb to 5 but must not store a reward or open the loading panel.
        menu.Menu.lspLevelThumbPressed(5);
        menu.Host.StepSeconds(2f);
        Assert.Equal(5, menu.Menu.currentlySelectedThumb);
        Assert.False(menu.Scene.Engine.Prefs.HasKey("PlayLevelRwd"));
        Assert.False(menu.On(menu.Menu.loadingPanel));
        Assert.Equal(2, menu.Scene.ActiveScene);
    }

    /// <summary>
    /// One single-digit and one two-digit level, to check that the number goes into the event name
    /// without padding.
    /// </summary>
    [Theory]
    [InlineData(3, "SF_LS_LevelNo_3Selected")]
    [InlineData(12, "SF_LS_LevelNo_12Selected")]
    public void Next_on_level_select_names_the_level_and_leads_through_two_loading_passes_to_character_select(int level, string eventName)
    {
        using var menu = new MenuScene(prefs: p => HighestLevel(p, 12));
        var m = menu.Menu;
        // Sets the selection directly instead of pressing a thumb, so the test covers the next
        // button alone.
        m.currentlySelectedThumb = level;
        m.lspNextButtonPressed();
        Assert.True(menu.Scene.Sent(eventName));
        Assert.True(menu.Scene.Sent("SF_LS_NextBTN_Clicked"));
        Assert.Equal(level, ZelGlobalGameManager.Instance.currentLevel);
        Assert.True(menu.On(m.loadingPanel));

        // A pass in this scene takes about one second. After 1.05 s the first is over and the
        // second is pending with the menu state at MainMenu; after 2.1 s both are over and
        // character select is open.
        menu.Host.StepSeconds(1.05f);
        Assert.True(menu.On(m.loadingPanel));
        Assert.True(m.characterSelectionBackBtnCall);
        Assert.Equal(MainUIState.MainMenu, m.menuState);
        menu.Host.StepSeconds(1.05f);
        Assert.False(menu.On(m.loadingPanel));
        Assert.Equal(MainUIState.CharacterSelect, m.menuState);
        Assert.True(menu.On(m.characterSelectPanel));
        Assert.True(menu.On(m.charcterParent));
        Assert.Equal(2, menu.Scene.ActiveScene);
    }

    [Fact]
    public void Play_shows_the_interstitial_and_opens_the_loading_panel_after_the_pre_roll_time()
    {
        // TimeOfIntAdLoading is the delay between the press and the loading panel. The checks at
        // 1.9 s and 2.1 s enclose its 2 s.
        using var menu = new MenuScene(new ServerGameData { ShowBanner = 1, MMPlayButtonAd = 1, TimeOfIntAdLoading = 2f });
        menu.Scene.Ads.Start();
        var m = menu.Menu;
        m.mmpPlayButtonPressed();
        Assert.True(menu.Scene.Sent("SF_MM_PlayBTN_Clicked"));
        // The destination is recorded at the press, although the panel that acts on it opens
        // later.
        Assert.True(m.levelSelectionCall);
        Assert.False(menu.On(m.loadingPanel));
        menu.Host.StepSeconds(1.9f);
        Assert.False(menu.On(m.loadingPanel));
        menu.Host.StepSeconds(0.2f);
        Assert.True(menu.On(m.loadingPanel));
        // Closes the interstitial so that the loading pass can finish and open level select.
        menu.Scene.Ads.CloseFullscreen();
        Assert.True(menu.Host.RunUntil(() => m.menuState == MainUIState.LevelSelect, 2f));
        Assert.False(m.levelSelectionCall);
        Assert.False(menu.On(m.loadingPanel));
    }

    [Fact]
    public void Play_without_an_interstitial_opens_the_loading_panel_at_once()
    {
        // The flag asks for an interstitial but the ads were never started, so there is none to
        // wait for and the panel opens within the call.
        using var menu = new MenuScene(new ServerGameData { ShowBanner = 1, MMPlayButtonAd = 1 });
        menu.Menu.mmpPlayButtonPressed();
        Assert.True(menu.On(menu.Menu.loadingPanel));
        Assert.True(menu.Loading.JustShowLoadingPanel);
    }

    [Fact]
    public void Back_from_level_select_returns_to_the_main_menu_through_the_loading_panel()
    {
        using var menu = new MenuScene();
        var m = menu.Menu;
        m.LevelSelection();
        // Opening the menu has already sent this event, so the test compares with a baseline and
        // expects exactly one more.
        var loadedEvents = menu.Scene.SentCount("SF_MM_Loaded");
        m.lspBackButtonPressed();
        menu.Host.StepSeconds(1.05f);
        Assert.Equal(MainUIState.MainMenu, m.menuState);
        Assert.True(menu.On(m.mainMenuPanel));
        Assert.False(menu.On(m.levelSelectPanel));
        Assert.Equal(loadedEvents + 1, menu.Scene.SentCount("SF_MM_Loaded"));
        Assert.False(m.levelSelectionBackBtnCall);
    }

    [Fact]
    public void Next_on_character_select_loads_the_gameplay_scene()
    {
        using var menu = new MenuScene();
        menu.Menu.CspBackBtnClicked();
        menu.Menu.CharacterSelectNext();
        // With this switch off the loading panel ends its pass by loading a scene, here index 3.
        // With it on, the panel would stay within the menu.
        Assert.False(menu.Loading.JustShowLoadingPanel);
        Assert.True(menu.Host.RunUntil(() => menu.Scene.ActiveScene == 3, 2f));
    }

    [Fact]
    public void The_character_back_button_returns_to_level_select()
    {
        using var menu = new MenuScene();
        // Despite the similar names, CspBackBtnClicked puts the menu on character select here, and
        // cspBackButtonPressed is the call that leaves it.
        menu.Menu.CspBackBtnClicked();
        menu.Menu.cspBackButtonPressed();
        Assert.Equal(MainUIState.LevelSelect, menu.Menu.menuState);
        Assert.True(menu.On(menu.Menu.levelSelectPanel));
        Assert.False(menu.On(menu.Menu.characterSelectPanel));
        Assert.False(menu.On(menu.Menu.charcterParent));
    }

    /// <summary>
    /// There are five models, indexed 0 to 4. From 0, a step of -1 wraps to 4; from 4, a step of 1
    /// wraps to 0; from 1 it simply moves to 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 4)]
    [InlineData(4, 1, 0)]
    [InlineData(1, 1, 2)]
    public void SwitchCharacter_wraps_around_the_models(int from, int step, int shown)
    {
        using var menu = new MenuScene();
        menu.Menu.charcterIndex = from;
        menu.Menu.SwitchCharacter(step);
        Assert.Equal(shown, menu.Menu.charcterIndex);
        Assert.Equal(shown, menu.ShownModel);
        Assert.Equal(shown, menu.Menu.characterNum);
        // Exactly one model may be active, so the previous one must have been hidden.
        Assert.Single(menu.Menu.charcterModels, menu.On);
    }

    [Fact]
    public void Character_zero_is_always_unlocked_and_others_need_their_key()
    {
        // Only character 2 has an unlock key. The walk below visits 0, 1 and 2: open without a
        // key, locked, and open by key.
        using var menu = new MenuScene(prefs: p => p.SetInt("CharacterID_2", 1));
        var m = menu.Menu;
        (bool select, bool locked, bool watch) Buttons() => (menu.On(m.characterSelectionSelectbutton), menu.On(m.lockImage), menu.On(m.watchAdButton));

        // Starts at 1 and steps back, so that character 0 is shown through SwitchCharacter and its
        // buttons are refreshed.
        m.charcterIndex = 1;
        m.SwitchCharacter(-1);
        Assert.Equal((true, false, false), Buttons());
        m.SwitchCharacter(1);
        Assert.Equal((false, true, true), Buttons());
        m.SwitchCharacter(1);
        Assert.Equal((true, false, false), Buttons());
    }

    [Fact]
    public void The_scroll_button_shows_the_last_selected_character()
    {
        // The key without a number holds the index of the last selected character, here 3.
        using var menu = new MenuScene(prefs: p => p.SetInt("CharacterID_", 3));
        menu.Menu.lspNextLevelScrollPressed();
        Assert.Equal(3, menu.ShownModel);
        Assert.Equal(3, menu.Menu.characterNum);
    }

    // The last selected character is stored under the bare prefix of the unlock keys ("CharacterID_").
    [Fact]
    public void The_stored_last_character_is_shown_but_unlocks_nothing_and_an_unlock_leaves_it_alone()
    {
        // Stores 2 as the last selected index. The unlock key for that character would be
        // "CharacterID_2", which is still missing, so the character is shown locked.
        using var menu = new MenuScene(prefs: p => p.SetInt("CharacterID_", 2));
        menu.Scene.Ads.Start();
        var m = menu.Menu;
        m.lspNextLevelScrollPressed();
        Assert.Equal(2, menu.ShownModel);
        Assert.True(menu.On(m.lockImage));
        Assert.False(menu.On(m.characterSelectionSelectbutton));

        m.UnlockCharacter();
        menu.WatchRewardedVideo();
        // The unlock writes 1 to the numbered key, and the bare key keeps its 2. Mixing them up
        // would change which character is shown next time.
        Assert.Equal(1, menu.Scene.Pref("CharacterID_2"));
        Assert.Equal(2, menu.Scene.Pref("CharacterID_"));
        Assert.True(menu.On(m.characterSelectionSelectbutton));
    }

    [Fact]
    public void A_rewarded_video_unlocks_the_shown_character()
    {
        using var menu = new MenuScene();
        menu.Scene.Ads.Start();
        var m = menu.Menu;
        m.SwitchCharacter(1);
        m.UnlockCharacter();
        // A missing key reads as 0. Asking for the unlock is not enough; the key is written after
        // the video has been watched.
        Assert.Equal(0, menu.Scene.Pref("CharacterID_1"));
        menu.WatchRewardedVideo();
        Assert.Equal(1, menu.Scene.Pref("CharacterID_1"));
        Assert.True(menu.On(m.characterSelectionSelectbutton));
        Assert.False(menu.On(m.lockImage));
        Assert.False(menu.On(m.watchAdButton));
    }

    [Fact]
    public void The_back_key_opens_the_exit_panel_without_ads_and_closes_it_with_the_banner_restored()
    {
        using var menu = new MenuScene();
        var scene = menu.Scene;
        scene.Ads.Start();
        scene.Ads.CreateViews();
        // Puts the MREC up and the banner away first, so the checks below can tell whether opening
        // or closing the panel changes them.
        CobaltAdsHelperClass.ShowRectBanner();
        Assert.False(AdsManagerWrapper.isBannerAdCall);

        menu.Host.Tap(Key.Back);
        Assert.True(menu.On(menu.Menu.exitPanel));
        Assert.False(AdsManagerWrapper.isBannerAdCall);
        Assert.True(AdsManagerWrapper.isMRectAdCall);

        // The same key closes the open panel, and closing is what swaps the MREC back for the
        // banner.
        menu.Host.Tap(Key.Back);
        Assert.False(menu.On(menu.Menu.exitPanel));
        Assert.True(AdsManagerWrapper.isBannerAdCall);
        Assert.False(AdsManagerWrapper.isMRectAdCall);
        Assert.True(scene.Clicks > 0);
    }

    [Fact]
    public void The_back_key_does_nothing_off_the_main_menu()
    {
        using var menu = new MenuScene();
        // Tries the key on two other screens, level select and then character select. One check at
        // the end covers both.
        menu.Menu.LevelSelection();
        menu.Host.Tap(Key.Back);
        menu.Menu.CspBackBtnClicked();
        menu.Host.Tap(Key.Back);
        Assert.False(menu.On(menu.Menu.exitPanel));
    }

    /// <summary>
    /// The interstitial takes precedence: with both flags on, the MREC stays away. It appears only
    /// in the row where the exit ad is off and the MREC flag is on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    public void The_exit_panel_places_its_ads_by_the_flags(int exitAd, int exitMrec, bool interstitial, bool mrec)
    {
        using var menu = new MenuScene(new ServerGameData { ShowBanner = 1, ShowExitPanelAd = exitAd, ShowMrectAdOnExitPanel = exitMrec });
        menu.Scene.Ads.Start();
        menu.Scene.Ads.CreateViews();
        menu.Menu.ExitPanel();
        Assert.True(menu.On(menu.Menu.exitPanel));
        menu.Host.StepSeconds(0.1f);
        // The interstitial is recognised by its log message, so changing that text breaks this
        // test.
        Assert.Equal(interstitial, menu.Host.Log.Contains("Inter Ad Called"));
        Assert.Equal(mrec, AdsManagerWrapper.isMRectAdCall);
    }

    [Fact]
    public void Yes_on_the_exit_panel_quits()
    {
        using var menu = new MenuScene();
        menu.Menu.OnYesExit();
        // Quitting is recorded as a request on the App object, so the test run itself carries on.
        Assert.True(menu.Scene.Engine.App.QuitRequested);
    }

    [Fact]
    public void The_scroll_view_advances_one_page_per_stored_level()
    {
        using var menu = new MenuScene(prefs: p => p.SetInt("CurrentScene", 3));
        // One call moves as many pages as the stored CurrentScene, so 3 gives page 3. The previous
        // button goes back a single page, to 2.
        menu.Menu.scSnapNextScreen();
        Assert.Equal(3, menu.Menu.scSnap!.CurrentPage);
        menu.Menu.lspPreviousLevelScrollPressed();
        Assert.Equal(2, menu.Menu.scSnap.CurrentPage);
    }

    [Fact]
    public void The_notice_panel_closes_on_ok()
    {
        using var menu = new MenuScene();
        menu.Menu.rewardeVideoPanel!.SetActive(true);
        menu.Menu.OnOkDisable();
        Assert.False(menu.On(menu.Menu.rewardeVideoPanel));
        // The second call finds the panel already closed and must leave it so.
        menu.Menu.OnOkDisable();
        Assert.False(menu.On(menu.Menu.rewardeVideoPanel));
    }

    /// <summary>
    /// Takes the place of the engine's link opener, so links are collected in call order and no
    /// browser is started.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// AbsoluteUri is the normalised form, so a configured link must already be written that
        /// way to compare equal.
        /// </summary>
        public void Open(Uri uri) => Opened.Add(uri.AbsoluteUri);
    }

    [Fact]
    public void The_links_open_the_addresses_from_the_settings_file()
    {
        using var menu = new MenuScene();
        var opener = new RecordingOpener();
        menu.Scene.Engine.App.LinkOpener = opener;
        menu.Menu.mmpRateUsPressed();
        menu.Menu.mmpMoreGamesPressed();
        menu.Menu.PrivacyPolicy();
        var defaults = new MenuLinks();
        // The expected order is that of the three calls above. No settings were edited, so the
        // defaults of MenuLinks apply.
        Assert.Equal([defaults.RateUsLink, defaults.MoreGamesLink, defaults.PrivacyPolicyLink], opener.Opened);
        Assert.All(opener.Opened, link => Assert.StartsWith("https://", link, StringComparison.Ordinal));
        // The test wrote no settings file, so the menu code must have created it.
        Assert.True(File.Exists(MenuLinks.PathIn(menu.Scene.Engine.App.DataPath)));
    }

    [Fact]
    public void An_edited_settings_file_changes_the_privacy_address_and_a_broken_one_falls_back_with_a_warning()
    {
        using var scene = new FrontendScene();
        var opener = new RecordingOpener();
        scene.Engine.App.LinkOpener = opener;
        var path = MenuLinks.PathIn(scene.Engine.App.DataPath);
        // Written before the consent screen exists. The other links are left out, as the test uses
        // just the privacy address.
        File.WriteAllText(path, "{\"PrivacyPolicyLink\": \"https://example.com/our-privacy\"}");
        UserConsent consent = null!;
        scene.Screen(_ => consent = new SceneObject("Consent").AddComponent<UserConsent>(), buildIndex: 0);
        consent.PrivacyPolicy();
        // The file is replaced between two calls on the same object. The second call must notice
        // this, so the settings are read again when a link is opened and not kept from the first
        // call.
        File.WriteAllText(path, "{ not json");
        consent.PrivacyPolicy();
        Assert.Equal(["https://example.com/our-privacy", new MenuLinks().PrivacyPolicyLink], opener.Opened);
        // A broken file is reported as a warning and the default address is used; the call does
        // not throw.
        Assert.True(scene.Host.Log.Contains("could not be read", LogLevel.Warning));
    }

    [Fact]
    public void The_menu_decoration_turns_about_its_forward_axis()
    {
        using var host = new HeadlessHost();
        MainMenuRotation spinner = null!;
        host.Build(_ =>
        {
            spinner = new SceneObject("Spinner").AddComponent<MainMenuRotation>();
            spinner.speed = 2f;
            // A position away from the origin shows that the object turns in place and does not
            // orbit.
            spinner.Transform.Position = new Vector3(1f, 2f, 3f);
        });
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), spinner.Transform.Position);
        // Forward stays along +z within three decimals, so the turn is about that axis and shows
        // up in the local Z angle.
        Assert.Equal(0f, spinner.Transform.Forward.Z - 1f, 3);
        var angle = spinner.Transform.LocalEulerAngles.Z;
        // Speed 2 for half a second gives about 30 degrees, which is 30 degrees per second for
        // each unit of speed. The one-degree margin absorbs frame rounding.
        Assert.InRange(angle, 29f, 31f);
    }
}
