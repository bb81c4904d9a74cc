using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Brisk;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Game.Content;

namespace Skyforge.Game;

/// <summary>
/// Owns one level of the gameplay scene from start to exit: picks the level, starts its mission, runs the
/// countdown of the timed level, and handles completion, failure and revive, pause, rate-us, restart, next
/// level and home, placing ads around each moment as the remote flags say.
/// </summary>
public class LocalGameManager : BehaviourSingleton<LocalGameManager>
{
    private LevelFailReason levelFail = LevelFailReason.timeUp;
    public GameEvent OnStart = new();
    public GameEvent OnEnd = new();
    public SceneObject? arrows;
    public Camera? cam;
    public MissionParent?[] customScenes = [];
    public int currentScene;
    public Text? TimeText;
    private bool IsTimerLevel;
    private float time = 160f;
    private string? timerText;
    private (int Minutes, int Seconds) timerClock;
    public SceneObject? loading;
    public SceneObject?[] cp = [];
    private bool CheckLevelCom;

    // Whether this scene's completion moved "CurrentScene" on; only then does a restart step it back.
    private bool advancedOnComplete;

    // Store links (configuration): the rate-us listing and the two cross-promoted games.
    public string rateUsLink = "market://details?id=com.skyforge.game";
    public string spiderGameLink = "https://skyforge.example/games/spider";
    public string fireTruckGameLink = "https://skyforge.example/games/firetruck";

    public int seqComplete;

    /// <summary>The one level played against the clock.</summary>
    public const int TimedLevel = 2;

    public LevelFailReason LevelFail => levelFail;

    /// <summary>Times this level failed in the run, and the frame of the first (-1 before any): timing runs report them.</summary>
    public int FailCount { get; private set; }

    public int FirstFailFrame { get; private set; } = -1;
    public bool TimerRunning => IsTimerLevel;
    public float TimeLeft => time;
    public bool LevelCompletedHere => CheckLevelCom;

    protected override void Awake() => Prefs.SetInt("Tu", 1);

    protected override void Start()
    {
        currentScene = ValidLevel(StoredLevel(Prefs));
        seqComplete = Prefs.GetInt("seqComp");
        Schedule(nameof(StartMission), 1f);
        SetMusicVolume(0.8f);
        CityMusic();
        SetGlobalVolume(1f);
        Time.TimeScale = 1f;
        CheckLevelCom = false;
        CobaltAdsHelperClass.ShowBanner();
        if (Flags.CPOn_Off != 1)
        {
            foreach (var o in cp)
                if (o.Exists()) o.SetActive(false);
        }
    }

    // A stored level from a damaged or edited store would leave the scene without a mission; play the nearest one.
    /// <summary>The level the stored progress asks for, before it is checked against the missions.</summary>
    public static int StoredLevel(Skyforge.Engine.Storage.PreferenceStore prefs)
        => prefs.GetInt("PlayLevelRwd") == 1 ? prefs.GetInt("RewardedCurrentLevel") : prefs.GetInt("CurrentScene");

    private int ValidLevel(int level)
    {
        var count = customScenes.Length;
        if (count == 0 || (level >= 1 && level <= count)) return level;
        var nearest = Math.Clamp(level, 1, count);
        Log.Warning($"Stored level {level} has no mission; playing level {nearest} instead.");
        return nearest;
    }

    protected override void Update()
    {
        if (!IsTimerLevel) return;
        if (time >= 0.2f)
        {
            time -= Time.DeltaTime;
            SetTimeText(TimerText(time));
        }
        else
        {
            Fail(LevelFailReason.timeUp);
            IsTimerLevel = false;
        }
    }

    /// <summary>"mm:ss", each at least two digits; a last step past zero shows 00:00.</summary>
    public static string FormatTime(float seconds) => FormatTime(ClockOf(seconds));

    private static string FormatTime((int Minutes, int Seconds) clock) =>
        clock.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + clock.Seconds.ToString("00", CultureInfo.InvariantCulture);

    private static (int Minutes, int Seconds) ClockOf(float seconds)
    {
        seconds = MathF.Max(seconds, 0f);
        return ((int)MathF.Floor(seconds / 60f), (int)MathF.Floor(seconds % 60f));
    }

    // The countdown shows whole seconds, so its text is rebuilt once a second rather than every frame.
    private string TimerText(float seconds)
    {
        var clock = ClockOf(seconds);
        if (timerText is null || clock != timerClock)
        {
            timerClock = clock;
            timerText = FormatTime(clock);
        }
        return timerText;
    }

    public static bool IsTimedLevel(int level) => level == TimedLevel;

    public void StartMission()
    {
        SetMusicVolume(0.3f);
        var index = currentScene - 1;
        if (index >= 0 && index < customScenes.Length && customScenes[index].Exists())
            customScenes[index]!.SceneObject.SetActive(true);
        OnStart.Invoke();
        IsTimerLevel = IsTimedLevel(currentScene);
        LogEvent("SF_GP_StarLevel_" + Decimal(currentScene));
    }

    public void OnComplete()
    {
        LogEvent("SF_GP_Level_" + Decimal(currentScene) + "Completed");
        OnEnd.Invoke();
        ResetFlightSlider();
        // A removal reported after the end completes again; progress moves on only for the first completion.
        var firstCompletion = !CheckLevelCom;
        CheckLevelCom = true;
        // The count minus one: the last two missions never move progress on.
        if (firstCompletion && Prefs.GetInt("PlayLevelRwd") != 1 && currentScene < customScenes.Length - 1)
        {
            currentScene += 1;
            Prefs.SetInt("CurrentScene", currentScene);
            advancedOnComplete = true;
            if (Prefs.GetInt(Constants.highestLevel) < currentScene) Prefs.SetInt(Constants.highestLevel, currentScene);
        }
        SetMusicVolume(0f);
        OnCompleteSound();
        OnLevelComple();
        if (Prefs.GetInt("Rate") != 1 && Prefs.GetInt("CurrentScene") != 2) Schedule(nameof(CheckingRateUS), 0.5f);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void OnLevelComple() => Ui(UIState.levelComplete);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void CheckingRateUS()
    {
        SetMusicVolume(0f);
        OnCompleteSound();
        Ui(UIState.rateUS);
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.HideBanner();
    }

    public void OnRateUS()
    {
        LeaveRateUs();
        App.OpenUrl(rateUsLink);
        Prefs.SetInt("Rate", 1);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void OnLater() => LeaveRateUs();

    private static void LeaveRateUs()
    {
        CobaltAdsHelperClass.ShowBanner();
        StopEffects();
        Ui(UIState.levelComplete);
        SetMusicVolume(0f);
        MrecRule(Flags.ShowMrectAdOnComplete);
    }

    public void Fail(LevelFailReason levelFailReason)
    {
        InterstitialGate(Flags.ShowFailedAd, nameof(MrectOnRewardedVideoPanel), MrectOnRewardedVideoPanel, 0.15f);
        LogEvent("SF_GP_Level_" + Decimal(currentScene) + "Failed");
        SetMusicVolume(0f);
        OnCompleteSound();
        levelFail = levelFailReason;
        if (FailCount++ == 0) FirstFailFrame = Time.FrameCount;
        Ui(UIState.rewardedVideo);
        Log.Info("Fail");
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void MrectOnRewardedVideoPanel() => MrecRule(Flags.ShowMrectAdOnRevivePanel);

    public void WatchAdToRevivePlayer() => CobaltAdsHelperClass.ShowRewardedVideo(RevivePlayerOnRewardVideo);

    public void RevivePlayerOnRewardVideo()
    {
        switch (levelFail)
        {
            case LevelFailReason.healthDown:
                Revived();
                break;
            case LevelFailReason.timeUp:
                time = 120f;
                IsTimerLevel = true;
                SetMusicVolume(0.8f);
                Ui(UIState.gamePlay);
                Time.TimeScale = 1f;
                ButtonSound();
                break;
        }
    }

    public void OnWacthVideo()
    {
        if (levelFail == LevelFailReason.healthDown) Revived();
    }

    public void revivePlayer() => Revived();

    private void Revived()
    {
        SetMusicVolume(0.8f);
        Ui(UIState.gamePlay);
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.ShowBanner();
        var aim = UIManager.instance.Exists() ? UIManager.instance.enemyAim : null;
        if (aim.Exists()) aim.SetActive(true);
        TransformerManager.Instance.HealthUp();
        Time.TimeScale = 1f;
        ButtonSound();
    }

    public void OnHealthUp()
    {
        Revived();
        StartMission();
    }

    public void OnCloseHealthUp()
    {
        StartMission();
        Time.TimeScale = 1f;
        Ui(UIState.gamePlay);
        ButtonSound();
    }

    public void OnClose()
    {
        ButtonSound();
        InterstitialGate(Flags.ShowRevivePanelCloseAd, nameof(RevivePanelClosed), RevivePanelClosed, 0.15f);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void RevivePanelClosed()
    {
        Ui(UIState.levelFail);
        if (Flags.ShowMrectAdOnFail == 1 && CobaltAdsHelperClass.IsInterstitialAvailable())
        {
            if (Flags.ShowDoublebanner != 1) CobaltAdsHelperClass.HideBanner();
            CobaltAdsHelperClass.ShowRectBanner();
        }
    }

    public void OnLevelFail()
    {
        Time.TimeScale = 0.000001f;
        Ui(UIState.levelFail);
    }

    // A level in play pauses as its pause button would when the window loses the focus (if the player wants it).
    protected override void OnAppFocus(bool focused)
    {
        if (focused || !App.PauseOnFocusLoss || !InPlay()) return;
        OnPause();
    }

    private bool InPlay()
    {
        var ui = UIManager.instance;
        if (!ui.Exists() || !ui.gamePlay.Exists() || !ui.gamePlay.ActiveInHierarchy) return false;
        // Not under a full-screen ad, nor while a pause waits for its ad.
        return Skyforge.Services.ServiceHub.Find(Engine) is not { Retired: false, Ads.ActiveFullscreenAd: not null } && !IsScheduled(nameof(PauseData));
    }

    public void OnPause()
    {
        var aim = UIManager.instance.Exists() ? UIManager.instance.enemyAim : null;
        if (aim.Exists()) aim.SetActive(false);
        // The pause placement tests the rewarded video, not the interstitial.
        if (Flags.ShowPauseAd == 1 && CobaltAdsHelperClass.isRewardedAvailable())
        {
            if (Flags.ShowMrectAdOnPause == 1) CobaltAdsHelperClass.ShowInterstitialWithRectBanner();
            else CobaltAdsHelperClass.ShowInterstitial();
            Schedule(nameof(PauseData), Flags.TimeOfIntAdLoading);
        }
        else
        {
            MrecRule(Flags.ShowMrectAdOnPause);
            PauseData();
        }
    }

    public void PauseData()
    {
        SetGlobalVolume(0f);
        // Not 0: scheduled calls and scaled waits must still creep on behind the pause panel.
        Time.TimeScale = 0.00001f;
        PauseAllSound();
        Ui(UIState.pause);
        ResetFlightSlider();
    }

    public void OnResume()
    {
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.ShowBanner();
        ResumeAllSound();
        SetGlobalVolume(1f);
        EnableCamListener();
        Time.TimeScale = 1f;
        Ui(UIState.resume);
    }

    public void OnBack()
    {
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.HideBanner();
        Time.TimeScale = 1f;
        ButtonSound();
        InterstitialGate(Flags.ShowHomeBtnAd, nameof(HomeBtn), HomeBtn, 0f);
    }

    public void HomeBtn()
    {
        SetLoadingScene(SceneCatalog.MainMenu);
        ShowLoading();
    }

    public void OnClickNextLevel()
    {
        LogEvent("SF_Level_CompleteNB_clicked");
        ButtonSound();
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.HideBanner();
        if (InterstitialGate(Flags.ShowComplete_NextBtn_Ad, nameof(LoadingScene), LoadingScene, 0f)) Log.Info("OnClickNextLevel");
    }

    public void LoadingScene()
    {
        if (Prefs.GetInt("PlayLevelRwd") == 1)
        {
            SetLoadingScene(SceneCatalog.MainMenu);
        }
        else
        {
            RoutineStatic.AfterWait(this, () =>
            {
                SetLoadingScene(SceneCatalog.Gameplay);
                Ui(UIState.gamePlay);
            }, 0.1f, true);
        }
        ShowLoading();
    }

    public void RestartLevel()
    {
        CobaltAdsHelperClass.HideRectBanner();
        CobaltAdsHelperClass.ShowBanner();
        Time.TimeScale = 1f;
        // Undo only an advance this completion made, once: the completed level is replayed and progress never goes back.
        if (CheckLevelCom && advancedOnComplete)
        {
            currentScene -= 1;
            Prefs.SetInt("CurrentScene", currentScene);
            advancedOnComplete = false;
        }
        InterstitialGate(Flags.ShowRestartAd, nameof(Restart), Restart, 0f);
    }

    public void Restart()
    {
        SetLoadingScene(SceneCatalog.Gameplay);
        Ui(UIState.gamePlay);
        ShowLoading();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void OnStaminaEnd()
    {
        var messages = ZelMessagingSystem.Instance;
        if (messages.Exists()) messages.showPanel("OnScreenMessageMid", null, "Out Of stamina!", null, 2, ShowAnimationType.none, null, 0, false);
    }

    public void CpOfSpider() => App.OpenUrl(spiderGameLink);

    public void CpOfFireTruck() => App.OpenUrl(fireTruckGameLink);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void TurnOnWeaponIcons()
    {
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void TurnOffWeaponIcons()
    {
    }

    public void TurnOnArrows(bool onOf)
    {
        if (arrows.Exists()) arrows.SetActive(onOf);
    }

    /// <summary>Drops entries whose objects are gone (in place), then returns the nearest; the first of equals wins.</summary>
    public SceneObject? GetClosestEnemy(List<SceneObject?> enemies, SceneObject fromThis)
    {
        enemies.RemoveAll(e => !e.Exists());
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        var from = fromThis.Transform.Position;
        foreach (var e in enemies)
        {
            var d = System.Numerics.Vector3.DistanceSquared(e!.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        if (best is not null) Log.Info("best target " + best.Name);
        return best;
    }

    // --- shared steps ---

    private static ServerGameData Flags => MeridianDataManager.Instance?._ServerGameData ?? FallbackFlags;

    // Without a remote-configuration manager the flags read as a newly built record.
    private static readonly ServerGameData FallbackFlags = new();

    private static void MrecRule(int flag)
    {
        if (flag != 1) return;
        if (Flags.ShowDoublebanner != 1) CobaltAdsHelperClass.HideBanner();
        CobaltAdsHelperClass.ShowRectBanner();
    }

    /// <summary>
    /// True when an interstitial was asked for and <paramref name="operation"/> was scheduled behind it; otherwise
    /// <paramref name="next"/> (the same operation) runs at once. The name is passed, not read off the delegate: a
    /// delegate's method name is the compiler's own for a lambda, and a call by that name finds nothing.
    /// </summary>
    private bool InterstitialGate(int flag, string operation, Action next, float extra)
    {
        if (flag == 1 && CobaltAdsHelperClass.IsInterstitialAvailable())
        {
            CobaltAdsHelperClass.ShowInterstitial();
            Schedule(operation, Flags.TimeOfIntAdLoading + extra);
            return true;
        }
        next();
        return false;
    }

    private static void Ui(UIState state)
    {
        if (UIManager.instance.Exists()) UIManager.instance.UIHandler(state);
    }

    // --- sound, text and camera ---

    private static void SetMusicVolume(float volume)
    {
        var sound = SoundManager.Instance;
        if (!sound.Exists()) return;
        if (sound.bgMission.Exists()) sound.bgMission.Volume = volume;
        if (sound.bgAmbientCity.Exists()) sound.bgAmbientCity.Volume = volume;
    }

    private static void CityMusic()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.CityBgSound(sound.citybg);
    }

    private static void OnCompleteSound()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.EffectsSounds(sound.onComplete);
    }

    private static void ButtonSound()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.EffectsSounds(sound.buttonSound);
    }

    private static void StopEffects() => SoundManager.Instance?.StopObjectiveSound();

    private static void PauseAllSound() => SoundManager.Instance?.PauseAll();

    private static void ResumeAllSound() => SoundManager.Instance?.ResumeAll();

    private void SetGlobalVolume(float volume) => Engine.Audio.Volume = volume;

    private void EnableCamListener()
    {
        if (!cam.Exists()) return;
        var listener = cam.GetComponent<AudioListener>();
        if (listener.Exists()) listener.Enabled = true;
    }

    private void SetTimeText(string value)
    {
        if (TimeText.Exists()) TimeText.Value = value;
    }

    private static void ResetFlightSlider()
    {
        var player = TransformerManager.Instance.currentPlayer;
        if (!player.Exists()) return;
        var jet = player.GetComponent<JetController>();
        if (jet.Exists() && jet.sld.Exists()) jet.sld.Value = 0f;
    }

    private static void LogEvent(string name) => FbAnalytics.Instance?.LogEvent(name);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void SetLoadingScene(int index)
    {
        var fake = loading.Exists() ? loading.GetComponent<FakeLoading>() : null;
        if (fake is not null) fake.sceneIndex = index;
    }

    private void ShowLoading()
    {
        if (loading.Exists()) loading.SetActive(true);
    }
}
