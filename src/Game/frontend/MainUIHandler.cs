/*
 * Drives the main menu by setting menuState and letting switchScreen show the matching panels.
 * Button handlers that go through the loading panel set a pending flag and switch that panel on;
 * FakeLoading then hides itself and calls back here to change the screen. When
 * JustShowLoadingPanel is not set, the same pass loads a scene instead, which is how play begins.
 * Level choice, one-off rewarded play and character unlocks live in Prefs, so they outlast the
 * scene, and Start reads them to decide which screen opens.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game;

/// <summary>
/// The main-menu scene: three screens (main menu, level select, character select), the level thumbs and their
/// locks, the rewarded play of a locked level, a model-based character switcher with unlock by rewarded video,
/// the exit panel and the store and privacy links. Screen changes inside the menu go through the loading panel,
/// which calls back by the first pending-destination flag that is set.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class MainUIHandler : Behaviour
{
    public MainUIState menuState = MainUIState.MainMenu;
    public SceneObject? mainMenuPanel;
    public SceneObject? levelSelectPanel;
    /// <summary>
    /// Thumb numbers are level numbers counted from 1, so the thumb at index 0 stands for level 1.
    /// </summary>
    public UILevelSelectThumb?[] allThumbs = [];
    public SceneObject? unlockWithVideoButton;
    public SceneObject? nextButton;
    public bool canUnlockWithVideo;
    public int currentlySelectedThumb = 1;
    public PagedScrollView? scSnap;
    public SceneObject? characterSelectPanel;
    public SceneObject? charcterParent;
    public SceneObject?[] charcterModels = [];
    public SceneObject? lockImage;
    public SceneObject? characterSelectionSelectbutton;
    public SceneObject? watchAdButton;
    public SceneObject? rewardeVideoPanel;
    public SceneObject? adNotAvaiblePanel;
    public SceneObject? exitPanel;
    public SceneObject? loadingPanel;
    /// <summary>
    /// FakeLoading checks these four flags in the order characterSelectionCall, levelSelectionCall,
    /// levelSelectionBackBtnCall, characterSelectionBackBtnCall, and serves one per pass. Set the
    /// flag before the panel is shown; a second flag left set waits for a later pass.
    /// </summary>
    public bool characterSelectionCall;
    public bool levelSelectionCall;
    public bool levelSelectionBackBtnCall;
    public bool characterSelectionBackBtnCall;
    /// <summary>
    /// Position of the SwitchCharacter carousel. characterNum is the model last passed to
    /// SelectModel, and the two can differ because SelectModel does not write this field.
    /// </summary>
    public int charcterIndex;
    public int characterNum;

    private const string CurrentSceneKey = "CurrentScene";
    private const string PlayLevelRwdKey = "PlayLevelRwd";
    private const string RewardedCurrentLevelKey = "RewardedCurrentLevel";

    private MenuLinks? links;

    /// <summary>
    /// Read afresh at each use and null when there is no data manager; comparisons such as Flags?.X
    /// == 1 then come out false, so the optional ad is skipped.
    /// </summary>
    private static ServerGameData? Flags => MeridianDataManager.Instance?._ServerGameData;

    private MenuLinks Links => links ??= MenuLinks.Load(Engine);

    protected override void Start()
    {
        CobaltAdsHelperClass.ShowBanner();
        Time.TimeScale = 1f;
        Engine.Audio.Volume = 1f;
        showMainMenuPanel();
        // Cleared as soon as it is read, so the next load of the menu opens on the main panel
        // again. LevelPlay is what sets it.
        if (Prefs.GetInt(PlayLevelRwdKey) == 1)
        {
            // Back from a level played once after a rewarded video: straight to level select.
            Prefs.SetInt(PlayLevelRwdKey, 0);
            menuState = MainUIState.LevelSelect;
            switchScreen();
        }
        // With nothing stored yet, level 1 becomes the remembered choice that level select opens
        // on.
        if (!Prefs.HasKey(CurrentSceneKey)) Prefs.SetInt(CurrentSceneKey, 1);
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.CityBgSound(sound.mmSound);
    }

    protected override void Update()
    {
        // The Back key is polled only when no "Cancel" action is defined. Either one toggles the
        // exit panel, and only while the main menu panel is showing.
        var back = Input.Actions.Has("Cancel") ? Input.Actions.WasPressed("Cancel") : Input.GetKeyDown(Key.Back);
        if (back && mainMenuPanel.Exists() && mainMenuPanel.ActiveInHierarchy) Exit();
    }

    // ---- main menu ----

    public void mmpPlayButtonPressed()
    {
        // Needed before every pass that should stay in the menu, because FakeLoading resets it at
        // the end of the pass; without it the pass would load a scene.
        SetJustShowLoadingPanel();
        levelSelectionCall = true;
        Click();
        LoadingPanelAfterInterstitial(Flags?.MMPlayButtonAd == 1);
        Fb_Event_Trigger("SF_MM_PlayBTN_Clicked");
    }

    public void mmpRateUsPressed()
    {
        Click();
        App.OpenUrl(Links.RateUsLink);
    }

    public void mmpMoreGamesPressed()
    {
        Click();
        App.OpenUrl(Links.MoreGamesLink);
    }

    public void PrivacyPolicy()
    {
        Click();
        App.OpenUrl(Links.PrivacyPolicyLink);
    }

    public void ExitPanel()
    {
        var flags = Flags;
        // An available interstitial takes precedence; the rectangular banner on its own is the
        // fallback, and it replaces the normal banner unless double banners are enabled.
        if (flags?.ShowExitPanelAd == 1 && CobaltAdsHelperClass.IsInterstitialAvailable())
        {
            if (flags.ShowMrectAdOnExitPanel == 1) CobaltAdsHelperClass.ShowInterstitialWithRectBanner();
            else CobaltAdsHelperClass.ShowInterstitial();
        }
        else if (flags?.ShowMrectAdOnExitPanel == 1)
        {
            if (flags.ShowDoublebanner != 1) CobaltAdsHelperClass.HideBanner();
            CobaltAdsHelperClass.ShowRectBanner();
        }
        Click();
        if (exitPanel.Exists()) exitPanel.SetActive(true);
    }

    public void Exit()
    {
        if (!exitPanel.Exists()) return;
        // Tested before the toggle, so this branch runs only when the panel is closing: it brings
        // back the normal banner and removes the rectangular one ExitPanel may have shown.
        if (exitPanel.ActiveSelf)
        {
            Click();
            CobaltAdsHelperClass.ShowBanner();
            CobaltAdsHelperClass.HideRectBanner();
        }
        exitPanel.SetActive(!exitPanel.ActiveSelf);
    }

    public void OnYesExit()
    {
        App.Quit();
        Click();
    }

    public void showMainMenuPanel()
    {
        menuState = MainUIState.MainMenu;
        switchScreen();
        Fb_Event_Trigger("SF_MM_Loaded");
    }

    // ---- level select ----

    public void LevelSelection()
    {
        menuState = MainUIState.LevelSelect;
        switchScreen();
    }

    public void lspShowLevelSelectPanel()
    {
        menuState = MainUIState.LevelSelect;
        switchScreen();
    }

    /// <summary>
    /// Three outcomes. With highest at 3, thumb 2 is selected, remembered and can go on with Next;
    /// thumb 4 with canUnlockWithVideo set offers the video button instead of Next; thumb 5, or 4
    /// without that setting, goes straight to a rewarded video if one is available.
    /// </summary>
    public void lspLevelThumbPressed(int thumbNum)
    {
        var highest = ZelGlobalGameManager.Instance.getHighestUnlockedLevel();
        if (thumbNum <= highest)
        {
            currentlySelectedThumb = thumbNum;
            Log.Info("currentlySelectedThumb" + thumbNum.ToString(CultureInfo.InvariantCulture));
            deselectAllThumbsExcept(thumbNum);
            SetActive(unlockWithVideoButton, false);
            SetActive(nextButton, true);
            Prefs.SetInt(CurrentSceneKey, thumbNum);
            return;
        }
        // Must be set before the video starts, since LevelPlay takes the rewarded level from this
        // field.
        currentlySelectedThumb = thumbNum;
        if (thumbNum == highest + 1 && canUnlockWithVideo)
        {
            deselectAllThumbsExcept(thumbNum);
            SetActive(unlockWithVideoButton, true);
            SetActive(nextButton, false);
            return;
        }
        if (CobaltAdsHelperClass.isRewardedAvailable()) CobaltAdsHelperClass.ShowRewardedVideo(LevelPlay);
    }

    public void lspNextButtonPressed()
    {
        SetJustShowLoadingPanel();
        characterSelectionCall = true;
        LoadingPanelAfterInterstitial(Flags?.MMLevelSelectButtonAd == 1);
        Click();
        // setLevelCompleted counts from this value: choosing level 3 here means that completing it
        // unlocks level 4.
        ZelGlobalGameManager.Instance.currentLevel = currentlySelectedThumb;
        Fb_Event_Trigger("SF_LS_LevelNo_" + currentlySelectedThumb.ToString(CultureInfo.InvariantCulture) + "Selected");
        Fb_Event_Trigger("SF_LS_NextBTN_Clicked");
    }

    public void lspBackButtonPressed()
    {
        SetJustShowLoadingPanel();
        levelSelectionBackBtnCall = true;
        LoadingPanel();
    }

    public void LspBackBtnClicked()
    {
        Click();
        showMainMenuPanel();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void lspUnlockWithVideoPressed() => Click();

    public void lspPreviousLevelScrollPressed()
    {
        if (scSnap.Exists()) scSnap.PreviousScreen();
        Click();
    }

    public void lspNextLevelScrollPressed()
    {
        SelectModel(-1);
        Click();
    }

    public void scSnapNextScreen()
    {
        if (!scSnap.Exists()) return;
        // Advances one page per level number, so a stored level of 3 gives three NextScreen calls,
        // counted from whichever page is showing.
        var pages = Prefs.GetInt(CurrentSceneKey);
        for (var i = 0; i < pages; i++) scSnap.NextScreen();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void LevelPlayByRewarded()
    {
    }

    // ---- character select ----

    public void cspShowLevelSelectPanel()
    {
        // Runs as the callback of the pass started by lspNextButtonPressed and starts a second
        // one. That pass ends in CspBackBtnClicked, which is what finally opens character select.
        SetJustShowLoadingPanel();
        characterSelectionBackBtnCall = true;
        LoadingPanel();
    }

    public void CspBackBtnClicked()
    {
        menuState = MainUIState.CharacterSelect;
        switchScreen();
    }

    public void cspBackButtonPressed()
    {
        Click();
        menuState = MainUIState.LevelSelect;
        switchScreen();
    }

    public void SwitchCharacter(int index)
    {
        charcterIndex += index;
        // Wraps at both ends: with 4 models, stepping +1 from 3 gives 0 and stepping -1 from 0
        // gives 3.
        if (charcterIndex >= charcterModels.Length) charcterIndex = 0;
        else if (charcterIndex < 0) charcterIndex = charcterModels.Length - 1;
        SelectModel(charcterIndex);
    }

    public void UnlockCharacter()
    {
        if (CobaltAdsHelperClass.isRewardedAvailable()) CobaltAdsHelperClass.ShowRewardedVideo(UnlockCharacterByRewarded);
    }

    public void CharacterSelectNext()
    {
        Click();
        // JustShowLoadingPanel is not set here, unlike in lspNextButtonPressed, so the loading
        // pass ends by loading a scene.
        LoadingPanelAfterInterstitial(Flags?.MMCharcterSelectButtonAd == 1);
    }

    public void OnOkDisable()
    {
        if (rewardeVideoPanel.Exists() && rewardeVideoPanel.ActiveSelf) rewardeVideoPanel.SetActive(false);
        Click();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void Fb_Event_Trigger(string EventName) => FbAnalytics.Instance?.LogEvent(EventName);

    // ---- private steps ----

    private void switchScreen()
    {
        var state = menuState;
        SetActive(mainMenuPanel, state == MainUIState.MainMenu);
        // Level select is opened through its own method because its locks, highlight and buttons
        // must be rebuilt from Prefs on each showing.
        if (state == MainUIState.LevelSelect) lspOpenLevelSelectPanel();
        else SetActive(levelSelectPanel, false);
        var character = state == MainUIState.CharacterSelect;
        SetActive(characterSelectPanel, character);
        SetActive(charcterParent, character);
    }

    private void lspOpenLevelSelectPanel()
    {
        SetActive(levelSelectPanel, true);
        setupLevelLockUnlockStatus();
        // Highlights are cleared first because the locked-level path of lspLevelThumbPressed
        // leaves them untouched.
        foreach (var thumb in allThumbs)
            if (thumb.Exists()) SetActive(thumb.selectedImage, false);
        currentlySelectedThumb = Prefs.GetInt(CurrentSceneKey);
        // Replays a press on the remembered level, so highlight and buttons follow the same rules
        // as a real tap.
        lspLevelThumbPressed(currentlySelectedThumb);
    }

    private void setAllLockSprites()
    {
        foreach (var thumb in allThumbs)
            if (thumb.Exists()) SetActive(thumb.lockImage, true);
    }

    private void setupLevelLockUnlockStatus()
    {
        // Locks everything, then opens the first ones: a highest level of 3 unlocks indexes 0 to
        // 2. The array length bounds the loop when there are fewer thumbs than unlocked levels.
        setAllLockSprites();
        var highest = ZelGlobalGameManager.Instance.getHighestUnlockedLevel();
        for (var i = 0; i < highest && i < allThumbs.Length; i++)
        {
            var thumb = allThumbs[i];
            if (thumb.Exists()) SetActive(thumb.lockImage, false);
        }
    }

    private void deselectAllThumbsExcept(int thumbNumber)
    {
        for (var i = 0; i < allThumbs.Length; i++)
        {
            var thumb = allThumbs[i];
            if (thumb.Exists()) SetActive(thumb.selectedImage, thumbNumber == i + 1);
        }
    }

    private void LoadingPanel() => SetActive(loadingPanel, true);

    /// <summary>
    /// Reward callback for a locked level. It records the level under its own key and leaves the
    /// highest unlocked level alone, so the thumb stays locked; the flag makes Start return to
    /// level select.
    /// </summary>
    private void LevelPlay()
    {
        deselectAllThumbsExcept(currentlySelectedThumb);
        Prefs.SetInt(RewardedCurrentLevelKey, currentlySelectedThumb);
        Prefs.SetInt(PlayLevelRwdKey, 1);
        Click();
        LoadingPanel();
    }

    private void SelectModel(int modelIndex)
    {
        // -1 asks for the last selected character from Prefs instead of a carousel position.
        if (modelIndex == -1) modelIndex = Prefs.GetInt(GlobalPrefs.LastSelectedCharacter);
        characterNum = modelIndex;
        foreach (var model in charcterModels) SetActive(model, false);
        if (modelIndex >= 0 && modelIndex < charcterModels.Length) SetActive(charcterModels[modelIndex], true);
        // Model 0 is free; any other needs a stored 1 under its own key, so model 2 reads
        // CharacterId followed by "2".
        var locked = modelIndex != 0
            && Prefs.GetInt(GlobalPrefs.CharacterId + modelIndex.ToString(CultureInfo.InvariantCulture)) != 1;
        SetActive(characterSelectionSelectbutton, !locked);
        SetActive(lockImage, locked);
        SetActive(watchAdButton, locked);
    }

    private void UnlockCharacterByRewarded()
    {
        Prefs.SetInt(GlobalPrefs.CharacterId + characterNum.ToString(CultureInfo.InvariantCulture), 1);
        // Selecting the same model again re-reads the stored unlock, which swaps the lock and ad
        // button for the select button.
        SelectModel(characterNum);
    }

    // With an interstitial on screen the loading panel waits for the pre-roll to pass.
    private void LoadingPanelAfterInterstitial(bool adFlag)
    {
        if (adFlag && CobaltAdsHelperClass.IsInterstitialAvailable())
        {
            CobaltAdsHelperClass.ShowInterstitial();
            // LoadingPanel is scheduled by name, so it has to remain a method that takes no
            // arguments.
            Schedule(nameof(LoadingPanel), Flags?.TimeOfIntAdLoading ?? 0f);
        }
        else
        {
            LoadingPanel();
        }
    }

    private void SetJustShowLoadingPanel()
    {
        // The loading panel object itself must carry the FakeLoading component; otherwise nothing
        // is set.
        var loading = loadingPanel.Exists() ? loadingPanel.GetComponent<FakeLoading>() : null;
        if (loading.Exists()) loading.JustShowLoadingPanel = true;
    }

    private static void Click()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.EffectsSounds(sound.buttonSound);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }
}
