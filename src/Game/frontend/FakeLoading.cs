using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Engine.Tweening;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>
/// The loading screen used between all scenes. Each activation is one pass: an empty bar that fills, one random
/// tip, the ad steps, then either a scene load or (inside the main menu) hiding itself and calling the menu back
/// by its pending destination. Deactivating the object ends the pass.
/// </summary>
public class FakeLoading : Behaviour
{
    public bool showOpenAd;
    public bool ShowRectBanner;
    public bool ShowInterOnLoading;
    public bool createBannerInSplash;
    public bool JustShowLoadingPanel;
    public bool loadNextScene;
    public int sceneIndex;
    public float loadNextSceneTime;
    public bool isFakeLoading;
    public Image? loadingBar;
    public float loadingFillTime;
    public Text? loadingText;
    public List<string> loadingTips = new();
    public float tipsShowSpeed;
    public float localtime;
    public MainUIHandler? mainUIHandler;

    private static ServerGameData? Flags => MeridianDataManager.Instance?._ServerGameData;

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        Schedule(nameof(MrectAd), 0.5f);
        InitializeData();
        if (!isFakeLoading) StartRoutine(NextSceneLoader());
    }

    public void MrectAd()
    {
        var flags = Flags;
        if (flags is null || flags.ShowMrectAdOnLoading != 1 || !ShowRectBanner) return;
        if (flags.ShowDoublebanner != 1) CobaltAdsHelperClass.HideBanner();
        CobaltAdsHelperClass.ShowRectBanner();
    }

    public void InitializeData()
    {
        if (loadingBar.Exists())
        {
            // A new pass starts from an empty bar even if the last pass's fill was still running.
            loadingBar.KillTweens();
            loadingBar.FillAmount = 0f;
        }
        if (loadNextScene) sceneIndex = Scenes.ActiveSceneIndex;
        localtime = tipsShowSpeed;
        if (loadingText.Exists() && loadingTips is { Count: > 0 })
            loadingText.Value = loadingTips[Random.Range(0, loadingTips.Count)];
        if (loadingBar.Exists()) loadingBar.TweenFill(1f, loadingFillTime);
    }

    public IEnumerator NextSceneLoader()
    {
        if (createBannerInSplash)
        {
            yield return new WaitSeconds(2f);
            CobaltAdsHelperClass.CreateBanner();
            yield return new WaitSeconds(2f);
            CobaltAdsHelperClass.CreateRectBanner();
            yield return new WaitSeconds(2f);
            AdsManagerWrapper.Instance?.loadingAdtime();
        }
        yield return new WaitSeconds(loadNextSceneTime);

        if (showOpenAd && Flags?.ShowOpenAd == 1)
        {
            CobaltAdsHelperClass.ShowOpenAd();
            yield return new WaitSeconds(2f);
        }
        if (loadNextScene) sceneIndex += 1;
        if (ShowRectBanner)
        {
            CobaltAdsHelperClass.ShowBanner();
            CobaltAdsHelperClass.HideRectBanner();
        }
        if (JustShowLoadingPanel)
        {
            JustShowLoadingPanel = false;
            SceneObject.SetActive(false);
        }
        else
        {
            Scenes.LoadAsync(sceneIndex);
        }
        CallBackMainMenu();
    }

    // Runs in the same step as the hide above: a callback may switch this screen on again for a second pass,
    // and each flag is cleared only after its callback returns.
    private void CallBackMainMenu()
    {
        var menu = mainUIHandler;
        if (!menu.Exists()) return;
        if (menu.characterSelectionCall)
        {
            menu.cspShowLevelSelectPanel();
            menu.characterSelectionCall = false;
        }
        else if (menu.levelSelectionCall)
        {
            menu.LevelSelection();
            menu.levelSelectionCall = false;
        }
        else if (menu.levelSelectionBackBtnCall)
        {
            menu.LspBackBtnClicked();
            menu.levelSelectionBackBtnCall = false;
        }
        else if (menu.characterSelectionBackBtnCall)
        {
            menu.CspBackBtnClicked();
            menu.characterSelectionBackBtnCall = false;
        }
    }
}
