/*
 * Test fixture that assembles the main menu in code and offers short lookups for asking what it
 * shows. Construction runs Load, which creates the objects inside the callback given to
 * FrontendScene.Screen, keeps the menu and loading components, and then steps the host one frame.
 * Tests act through Menu, Loading or Host and read the outcome through the lookups at the end.
 * Those lookups number levels from 1, while models and the underlying arrays count from 0.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game.Tests.frontend;

/// <summary>
/// The main-menu scene (build index 2) on a <see cref="FrontendScene"/>: three screens, ten level thumbs,
/// five character models, the exit and notice panels, and the loading panel (one second a pass) wired back to the menu.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public const int ThumbCount = 10;
    public const int ModelCount = 5;

    public MenuScene(ServerGameData? flags = null, Action<Skyforge.Engine.Storage.PreferenceStore>? prefs = null, bool canUnlockWithVideo = true)
    {
        Scene = new FrontendScene(flags, prefs);
        // Must be set before Load, which copies it into the handler ahead of the first frame.
        CanUnlockWithVideo = canUnlockWithVideo;
        Load();
    }

    public FrontendScene Scene { get; }
    public bool CanUnlockWithVideo { get; }
    public HeadlessHost Host => Scene.Host;
    /// <summary>
    /// Load replaces this together with Loading, so a reference kept across a reload still points
    /// at the earlier handler.
    /// </summary>
    public MainUIHandler Menu { get; private set; } = null!;
    public FakeLoading Loading { get; private set; } = null!;

    /// <summary>Builds the menu scene (again) and runs its first frame.</summary>
    public void Load()
    {
        Scene.Screen(_ =>
        {
            var m = new SceneObject("MainUI").AddComponent<MainUIHandler>();
            m.canUnlockWithVideo = CanUnlockWithVideo;
            m.mainMenuPanel = new SceneObject("MainMenuPanel", active: false);
            m.levelSelectPanel = new SceneObject("LevelSelectPanel", active: false);
            m.unlockWithVideoButton = m.levelSelectPanel.CreateChild("UnlockWithVideo");
            m.nextButton = m.levelSelectPanel.CreateChild("Next");
            var strip = m.levelSelectPanel.CreateChild("Strip");
            m.scSnap = m.levelSelectPanel.AddComponent<PagedScrollView>();
            m.scSnap.content = strip;
            m.allThumbs = new UILevelSelectThumb[ThumbCount];
            for (var i = 0; i < ThumbCount; i++)
            {
                // Names count from 1 and the array from 0, so Thumb4 sits at index 3.
                var thumb = strip.CreateChild("Thumb" + (i + 1)).AddComponent<UILevelSelectThumb>();
                thumb.selectedImage = thumb.SceneObject.CreateChild("Selected");
                thumb.lockImage = thumb.SceneObject.CreateChild("Lock", active: false);
                m.allThumbs[i] = thumb;
            }
            m.characterSelectPanel = new SceneObject("CharacterSelectPanel", active: false);
            m.charcterParent = new SceneObject("Characters", active: false);
            m.charcterModels = new SceneObject[ModelCount];
            for (var i = 0; i < ModelCount; i++) m.charcterModels[i] = m.charcterParent.CreateChild("Hero" + i);
            m.lockImage = m.characterSelectPanel.CreateChild("Lock");
            m.characterSelectionSelectbutton = m.characterSelectPanel.CreateChild("Select");
            m.watchAdButton = m.characterSelectPanel.CreateChild("WatchAd");
            m.rewardeVideoPanel = new SceneObject("RewardedNotice", active: false);
            m.exitPanel = new SceneObject("ExitPanel", active: false);
            var loadingObject = new SceneObject("LoadingPanel", active: false);
            var loading = loadingObject.AddComponent<FakeLoading>();
            loading.loadingBar = loadingObject.CreateChild("Bar").AddComponent<Image>();
            loading.loadNextSceneTime = 1f;
            loading.loadingFillTime = 1f;
            loading.sceneIndex = Skyforge.Game.Content.SceneCatalog.Gameplay;
            // The link runs both ways: the loader holds the menu here, and the menu holds the
            // loader's object through loadingPanel.
            loading.mainUIHandler = m;
            m.loadingPanel = loadingObject;
            Menu = m;
            Loading = loading;
        }, buildIndex: 2);
        Host.Step();
    }

    /// <summary>Watches the rewarded video on screen to its reward, closes it and lets the reward reach the game.</summary>
    public void WatchRewardedVideo()
    {
        // The caller has to bring the ad up first; this assertion stops the test before time is
        // spent on an ad that is not there.
        Assert.True(Scene.Ads.Sdk.IsFullscreenAdShowing);
        Host.StepSeconds(0.6f);
        Scene.Ads.CloseFullscreen();
        Host.Step(2);
    }

    /// <summary>
    /// Exists is tested first so that ActiveSelf is not read from a missing object, which simply
    /// counts as off.
    /// </summary>
    public bool On(SceneObject? o) => o.Exists() && o.ActiveSelf;

    /// <summary>
    /// Level 1 reads index 0, and a level outside 1 to 10 throws on the array access.
    /// </summary>
    public bool Locked(int level) => On(Menu.allThumbs[level - 1]!.lockImage);

    public bool Selected(int level) => On(Menu.allThumbs[level - 1]!.selectedImage);

    /// <summary>Levels whose thumb shows as selected.</summary>
    public int[] SelectedLevels => Enumerable.Range(1, ThumbCount).Where(Selected).ToArray();

    /// <summary>
    /// FindIndex gives the first active model, or -1 when none is on.
    /// </summary>
    public int ShownModel => Array.FindIndex(Menu.charcterModels, On);

    public void Dispose() => Scene.Dispose();
}
