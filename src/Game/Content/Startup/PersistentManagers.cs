using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Audio;
using Skyforge.Game.Content.Ui;
using Skyforge.Services;

namespace Skyforge.Game.Content.Startup;

/// <summary>
/// What the first scene leaves behind for the whole run: the services' driver and overlay, the ad manager with its
/// pre-roll panel and banner strips, the remote configuration with the record the scenes start from, the analytics
/// logger, the sound manager with its three channels and every clip, the messaging system with its panels, push
/// messaging and the click-sound player. Each piece is made only when it does not exist yet.
/// </summary>
public static class PersistentManagers
{
    /// <summary>
    /// The flags in force until the remote configuration answers (the remote record replaces them). The menu's steps
    /// (Play, level select, hero select) show no interstitial, so a new player reaches the first mission without one;
    /// the one full-screen placement left on is the mission's end, a natural break that comes once per level.
    /// </summary>
    public static ServerGameData SceneFlags() => new()
    {
        MMPlayButtonAd = 0,
        MMLevelSelectButtonAd = 0,
        MMCharcterSelectButtonAd = 0,
        ShowOpenAd = 0,
        ShowExitPanelAd = 0,
        ShowBanner = 1,
        ShowCompleteAd = 1,
        ShowComplete_NextBtn_Ad = 0,
        ShowFailedAd = 0,
        ShowMrectAdOnFail = 1,
        ShowMrectAdOnLoading = 1,
        ShowMrectAdOnPause = 1,
        TimeOfIntAdLoading = 3f,
    };

    public static void Create(GameEngine engine)
    {
        ServiceHub.For(engine);
        using (engine.World.SuspendActivation())
        {
            if (MeridianDataManager.Instance is null)
            {
                var remote = Root("Remote Configuration").AddComponent<MeridianDataManager>();
                remote._ServerGameData = SceneFlags();
            }
            if (FbAnalytics.Instance is null) Root("Analytics").AddComponent<FbAnalytics>();
            if (AdsManagerWrapper.Instance is null) CreateAdManager();
            if (SoundManager.Instance is null) CreateSound();
            if (engine.World.FindObjectOfType<GlobalSoundManager>() is null)
            {
                var o = Root("Click Sounds");
                var source = o.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.Bus = AudioBus.Interface;
                o.AddComponent<GlobalSoundManager>().audioSource = source;
            }
            if (ZelMessagingSystem.Instance is null) Component.MarkPersistent(MessagePanels.Create().SceneObject);
            if (engine.World.FindObjectOfType<FirebaseMessaging>() is null) Root("Push Messaging").AddComponent<FirebaseMessaging>();
        }
    }

    private static SceneObject Root(string name)
    {
        var o = new SceneObject(name);
        Component.MarkPersistent(o);
        return o;
    }

    private static void CreateAdManager()
    {
        var canvas = UiKit.Canvas("Ad Manager", sortOrder: 60);
        var o = canvas.SceneObject;
        Component.MarkPersistent(o);
        var ads = o.AddComponent<AdsManagerWrapper>();
        ads.topBar = Strip(o, "Banner Strip Top", UiAnchor.Top);
        ads.bottomBar = Strip(o, "Banner Strip Bottom", UiAnchor.Bottom);
        ads.rectBg = Frame(o, "MREC Frame", UiAnchor.BottomRight);
        ads.rectTRBg = Frame(o, "MREC Frame Top Right", UiAnchor.TopRight);

        var preRoll = UiKit.Screen(o, "Ad Pre-roll", UiStyle.Shade, active: false).SceneObject;
        var box = UiKit.Panel(preRoll, "Box", new Vector2(720f, 240f)).SceneObject;
        ads.loadingAdText = UiKit.Label(box, "Text", "An advert is on its way…", new Vector2(660f, 70f), UiAnchor.Top, new Vector2(0f, -40f), UiStyle.Heading, bold: true);
        ads.adLoadingFiller = UiKit.Bar(box, "Bar", new Vector2(600f, 34f), UiAnchor.Bottom, new Vector2(0f, 50f), UiStyle.Accent, 0f);
        ads.adLoadingPanel = preRoll;
    }

    private static SceneObject Strip(SceneObject parent, string name, UiAnchor anchor)
    {
        var rt = UiKit.Node(parent, name, new Vector2(1920f, 96f), anchor, default, active: false);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = new Color(0f, 0f, 0f, 0.45f);
        img.RaycastTarget = false;
        return rt.SceneObject;
    }

    // The MREC is 300×250 on the ad layer's 1280×720 canvas, 450×375 on ours at any window shape: the frame keeps
    // a thin edge around it and no more, so it never covers the level's panels and their buttons.
    public static readonly Vector2 MrecFrameSize = new(470f, 395f);

    private static SceneObject Frame(SceneObject parent, string name, UiAnchor anchor)
    {
        var rt = UiKit.Node(parent, name, MrecFrameSize, anchor, default, active: false);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = new Color(0f, 0f, 0f, 0.35f);
        img.RaycastTarget = false;
        return rt.SceneObject;
    }

    private static void CreateSound()
    {
        var o = Root("Sound Manager");
        var sound = o.AddComponent<SoundManager>();
        // The menu, loading and city beds and the mission music answer to the player's music volume.
        sound.bgAmbientCity = Channel(o, "Ambience", 0.8f, AudioBus.Music);
        sound.bgMission = Channel(o, "Mission Music", 0.8f, AudioBus.Music);
        sound.effects = Channel(o, "Effects", 1f, AudioBus.Effects);
        sound.loadingBG = GameClips.Get("loadingBG");
        sound.citybg = GameClips.Get("citybg");
        sound.mmSound = GameClips.Get("mmSound");
        sound.chaseChase = GameClips.Get("chaseChase");
        sound.enemyShooting = GameClips.Get("enemyShooting");
        sound.civilianDeath = GameClips.Get("civilianDeath");
        sound.surrender = GameClips.Get("surrender");
        sound.onComplete = GameClips.Get("onComplete");
        sound.buttonSound = GameClips.Get("buttonSound");
        sound.jumpSound = GameClips.Get("jumpSound");
        sound.powerUp = GameClips.Get("powerUp");
        sound.arrayEffectObjectiveStart = GameClips.List(SoundBank.ObjectiveStartNames);
        sound.maleDeathSounds = GameClips.List(SoundBank.MaleDeathNames);
        sound.femaleDeathSounds = GameClips.List(SoundBank.FemaleDeathNames);
        sound.missionStart = GameClips.Get("missionStart");
        sound.enemyFireSound = GameClips.Get("enemyFireSound");
        sound.truckBlastSound = GameClips.Get("truckBlastSound");
        sound.truckFiring = GameClips.Get("truckFiring");
        sound.battleShipBlastSound = GameClips.Get("battleShipBlastSound");
        sound.battleShipFiring = GameClips.Get("battleShipFiring");
        sound.antiAirCraftSound = GameClips.Get("antiAirCraftSound");
        sound.antiAircraftFiring = GameClips.Get("antiAircraftFiring");
    }

    private static AudioSource Channel(SceneObject parent, string name, float volume, AudioBus bus)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Volume = volume;
        source.Bus = bus;
        source.PlayOnAwake = false;
        return source;
    }
}
