/*
 * Sets up a headless game that the pilot can play from a stored level to a win or a fail. The
 * constructor configures the services, stores the level, builds the persistent managers and
 * registers the scenes, but loads none. A test then calls StartPilot and loads a scene, either
 * gameplay directly or scene 0 for the front end. It runs the host until Logged finds an event in
 * the analytics file, which is how outcomes are seen from outside. Dispose must follow, to release
 * the services and the host.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Engine.UI;
using Skyforge.Game.Autoplay;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Weapons;
using Skyforge.Services;
using Skyforge.Services.Ads;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// A small stand-in for the game's gameplay scene, built from the real behaviours: the level controller with ten
/// missions of two spawned enemies each, the level panels with captioned buttons, the flying form with a gun and
/// its on-screen fire, rise and dive buttons, a loading screen, and the persistent ad manager, remote record and
/// analytics logger over the local services (with their overlay). The pilot plays it from the stored level.
/// </summary>
internal sealed class PilotTestWorld : IDisposable
{
    /// <summary>
    /// Sets the length of the mission list and of the menu's thumbnail row; the tests name levels
    /// up to 10, so a lower count breaks them.
    /// </summary>
    public const int Missions = 10;

    /// <summary>
    /// Short times keep the runs brief while the pilot still has to wait for an ad, watch it and
    /// close it: a reward takes 4 seconds and the close button comes after 1.5.
    /// </summary>
    public static readonly AdSettings QuickAds = new()
    {
        FillRate = 1.0,
        LoadLatency = 0.5f,
        InitDelay = 0.3f,
        CloseButtonDelay = 1.5f,
        RewardLength = 4f,
        RewardOrder = RewardDeliveryOrder.RewardThenHidden,
    };

    /// <param name="frontEnd">Also the start-up screens (consent, terms) and a main menu, entered from scene 0 with the SDK not yet started.</param>
    public PilotTestWorld(int storedLevel = 1, Action<ServerGameData>? flags = null, float frameDelta = 1f / 60f, bool frontEnd = false)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        // The services are configured before the managers that use them are built.
        ServiceHub.Configure(Host.Engine, new ServiceOptions { Ads = QuickAds });
        // A front-end run from level 1 stores nothing, so it begins like a first run. With a later
        // level the progress is stored but not the consent, so the consent question is still
        // asked.
        if (!frontEnd || storedLevel > 1)
        {
            Host.Engine.Prefs.SetInt("CurrentScene", storedLevel);
            Host.Engine.Prefs.SetInt("HighestLevel", storedLevel);
        }
        Host.Build(_ =>
        {
            var remote = new SceneObject("Remote").AddComponent<MeridianDataManager>();
            remote._ServerGameData = new ServerGameData { ShowBanner = 1, ShowCompleteAd = 1, TimeOfIntAdLoading = 1f };
            // Runs after the defaults above, so a test can override any of them.
            flags?.Invoke(remote._ServerGameData);
            new SceneObject("Analytics").AddComponent<FbAnalytics>();
            var ads = new SceneObject("Ads").AddComponent<AdsManagerWrapper>();
            ads.InterID = "inter-1";
            ads.SecondInterID = "inter-2";
            ads.RewardedID = "rewarded";
            ads.BannerID = "banner";
            ads.RectBannerID = "mrec";
            ads.AppOpenID = "app-open";
            ads.loadingAdTime = 1f;
            ads.adLoadingPanel = new SceneObject("adLoadingPanel", active: false);
            ads.adLoadingFiller = new SceneObject("filler").AddComponent<Image>();
        });
        // One frame passes between building the managers and the use of AdsManagerWrapper.Instance
        // below, which is read as non-null.
        Host.Step();
        if (frontEnd)
        {
            Host.Engine.Scenes.Register(0, "Consent", PilotFrontEnd.BuildConsent);
            Host.Engine.Scenes.Register(1, "Terms", PilotFrontEnd.BuildTerms);
            Host.Engine.Scenes.Register(2, "Menu", PilotFrontEnd.BuildMenu);
        }
        else
        {
            // The consent screen normally starts the ad SDK. Without a front end nobody would, so
            // it is started here, and scene 2 is only an empty place to go back to.
            AdsManagerWrapper.Instance!.initialize(true);
            Host.Engine.Scenes.Register(2, "Menu", BuildMenuStandIn);
        }
        Host.Engine.Scenes.Register(3, "Gameplay", BuildLevel);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// Null until StartPilot has run.
    /// </summary>
    public AutoPilot? Pilot { get; private set; }

    public string AnalyticsFile => Path.Combine(Host.DataDirectory, "analytics.jsonl");

    /// <summary>
    /// The set-up callback runs right after the pilot is attached, within the same build, so
    /// options such as fight or device hold from its first frame.
    /// </summary>
    public AutoPilot StartPilot(Action<AutoPilot>? setUp = null)
    {
        Host.Build(e =>
        {
            Pilot = AutoPilot.Attach(e);
            setUp?.Invoke(Pilot);
        });
        return Pilot!;
    }

    public void LoadLevelScene() => Engine.Scenes.LoadImmediately(3);

    /// <summary>Whether the analytics file holds this event (the services write every recorded event there).</summary>
    public bool Logged(string eventName)
    {
        // Before the first event there is no file, which counts as not logged rather than as an
        // error.
        if (!File.Exists(AnalyticsFile)) return false;
        // Shared for reading and writing, because the analytics service may still have the file
        // open while the game runs.
        using var s = new FileStream(AnalyticsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        // The quotes make the match exact: "SF_GP_StarLevel_1" isn't found in
        // "SF_GP_StarLevel_10".
        return r.ReadToEnd().Contains($"\"{eventName}\"", StringComparison.Ordinal);
    }

    /// <summary>The end of the log and of the analytics file, for failure messages.</summary>
    public string Tail()
    {
        var lines = Host.Log.Lines;
        var other = lines.Where(l => !l.ToString().Contains("AutoPilot")).ToList();
        // The last 30 lines not from the pilot come first, then the last 10 of all, so a line can
        // appear twice. The split keeps the pilot's chatter from pushing out the game's own
        // messages.
        var tail = string.Join("\n", other.Skip(Math.Max(0, other.Count - 30)).Select(l => l.ToString())) + "\n" + string.Join("\n", lines.Skip(Math.Max(0, lines.Count - 10)).Select(l => l.ToString()));
        var analytics = File.Exists(AnalyticsFile) ? File.ReadAllText(AnalyticsFile) : "(no analytics file)";
        // Cut to the last 3000 characters, since the newest events tell most about a failure.
        return tail + "\n--- analytics ---\n" + (analytics.Length > 3000 ? analytics[^3000..] : analytics);
    }

    private static void BuildMenuStandIn(GameEngine e) => _ = new SceneObject("Menu stand-in");

    /// <summary>
    /// Runs at each load of scene 3, so a replay or a next level gets fresh objects. The level
    /// controller and the UI holder are made first, because the buttons below are wired to their
    /// methods and fields.
    /// </summary>
    private void BuildLevel(GameEngine e)
    {
        var canvasObject = new SceneObject("Level Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = 10;

        var level = new SceneObject("Level").AddComponent<LocalGameManager>();
        var ui = new SceneObject("UI").AddComponent<UIManager>();

        // The flying form with its gun.
        var jet = new SceneObject("Wing") { Tag = "Player" };
        jet.Transform.Position = new Vector3(0f, 8f, 0f);
        var body = jet.AddComponent<Rigidbody>();
        // Without gravity the wing stays at its height of 8 until a button moves it, and the drag
        // slows it when thrust ends.
        body.UseGravity = false;
        body.Drag = 1.5f;
        jet.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        var flight = jet.AddComponent<JetController>();
        flight.steerSpeed = 90f;
        flight.movementSpeed = 25f;
        flight.rotaionSpeed = 2f;
        flight.timeToPlayAudio = 1000f;
        var guns = jet.CreateChild("Guns");
        var weapons = guns.AddComponent<WeaponController>();
        weapons.Owner = jet;
        var gun = guns.CreateChild("Gun").AddComponent<WeaponLauncher>();
        gun.Kind = LauncherKind.Ray;
        gun.Damage = 30;
        gun.InfinityAmmo = true;
        gun.Owner = jet;
        weapons.WeaponLists.Add(gun);
        // The car form is a bare tagged object; the body, collider and gun are on the wing alone,
        // so fighting needs the bat form.
        var ground = new SceneObject("Hero") { Tag = "Player" };

        var forms = new SceneObject("Forms").AddComponent<TransformerManager>();
        forms.byDefaultState = PlayerState.car;
        forms.bat = jet;
        forms.car = ground;

        // The one panel that starts visible. The others start hidden and wait for the game's
        // managers to show them.
        ui.gamePlay = Panel(canvasObject, "GamePlay", true);
        ui.enemyAim = ui.gamePlay.CreateChild("Enemy Aim");
        var fire = OnScreenButton.Create(ui.gamePlay.Transform, "Air Fire", "FIRE", Key.Space, null, UiAnchor.BottomRight, new Vector2(-80f, 80f), 120f);
        // Press and release are wired separately, so fire lasts as long as the button is held;
        // without the second handler the release would not reach the wing.
        fire.onDown += flight.ShootDown;
        fire.onUp += flight.ShootUp;
        // Rise and Dive have no handlers. StandInAltitude asks for them by these exact names, so
        // renaming one here stops it from working.
        OnScreenButton.Create(ui.gamePlay.Transform, "Rise", "RISE", Key.E, null, UiAnchor.BottomRight, new Vector2(-240f, 80f), 90f);
        OnScreenButton.Create(ui.gamePlay.Transform, "Dive", "DIVE", Key.Q, null, UiAnchor.BottomRight, new Vector2(-340f, 80f), 90f);
        jet.AddComponent<StandInAltitude>();
        var form = OnScreenButton.Create(ui.gamePlay.Transform, "Transform", "FORM", Key.T, null, UiAnchor.MiddleRight, new Vector2(-40f, 40f), 110f);
        form.onDown += () => forms.TransformPlayer();
        Button(ui.gamePlay, "Pause", "II", new Vector2(-560f, 300f), level.OnPause);

        // Each panel offers a choice that matters to the pilot: NEXT LEVEL goes on where REPLAY
        // and HOME don't, and on the revive panel REVIVE leads to the rewarded video while NO
        // THANKS declines it.
        ui.levelComplete = Panel(canvasObject, "Level Complete Panel", false);
        Button(ui.levelComplete, "Home", "HOME", new Vector2(-200f, -150f), level.OnBack);
        Button(ui.levelComplete, "Next", "NEXT LEVEL", new Vector2(0f, -150f), level.OnClickNextLevel);
        Button(ui.levelComplete, "Restart", "REPLAY", new Vector2(200f, -150f), level.RestartLevel);
        ui.levelFail = Panel(canvasObject, "Level Fail Panel", false);
        Button(ui.levelFail, "Restart", "RETRY", new Vector2(0f, -150f), level.RestartLevel);
        ui.rewardedVideo = Panel(canvasObject, "Revive Panel", false);
        Button(ui.rewardedVideo, "Revive", "REVIVE ▶ VIDEO", new Vector2(0f, 0f), level.WatchAdToRevivePlayer);
        Button(ui.rewardedVideo, "Close", "NO THANKS", new Vector2(0f, -150f), level.OnClose);
        ui.pause = Panel(canvasObject, "Pause Panel", false);
        Button(ui.pause, "Resume", "RESUME", new Vector2(0f, 0f), level.OnResume);
        ui.rateUsPanel = Panel(canvasObject, "Rate Us Panel", false);
        Button(ui.rateUsPanel, "Rate", "RATE", new Vector2(-150f, -150f), level.OnRateUS);
        Button(ui.rateUsPanel, "Later", "LATER", new Vector2(150f, -150f), level.OnLater);
        ui.levelCompleteVideoPane = Panel(canvasObject, "Level Complete Video Panel", false);

        var objectives = new SceneObject("Objectives").AddComponent<ObjectiveManager>();
        objectives.panel = ui.gamePlay.CreateChild("Objective", active: false);
        objectives.txt = objectives.panel.CreateChild("Text").AddComponent<Text>();
        objectives.missionStatement = objectives.panel.CreateChild("Heading").AddComponent<Text>();

        // Built hidden and handed to the level controller, with the same one-second times as in
        // the menu.
        var loadingObject = Panel(canvasObject, "Level Loading", false);
        var loading = loadingObject.AddComponent<FakeLoading>();
        loading.loadNextSceneTime = 1f;
        loading.loadingFillTime = 1f;
        level.loading = loadingObject;
        level.TimeText = ui.gamePlay.CreateChild("Time").AddComponent<Text>();

        // One template serves all the missions, which spawn their enemies from it. Its 90 HP is
        // three times the gun's damage of 30.
        var enemy = SceneObject.CreateTemplate("Raider", e);
        enemy.Tag = "Marauder";
        enemy.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        enemy.AddComponent<DamageManager>().HP = 90;
        enemy.AddComponent<CallBackSciptOnDestroy>();

        var missions = new MissionParent?[Missions];
        for (var i = 0; i < Missions; i++)
        {
            // The missions are created inactive, so that building the scene doesn't set all ten
            // going at once; the level controller gets them as a list.
            var m = new SceneObject("Mission " + (i + 1), active: false).AddComponent<MissionManager>();
            // Two enemies to spawn, matching the two spawn points made below.
            m.totalEnemiesToSpawn = 2;
            m.enemies = [enemy];
            m.totalEnemies = ui.gamePlay.CreateChild("Counter " + (i + 1), active: false);
            m.txt = m.totalEnemies.AddComponent<Text>();
            var points = new Transform?[2];
            for (var k = 0; k < 2; k++)
            {
                // Spread around the start, each level a little farther and higher.
                var angle = (i * 70f + k * 150f) * MathF.PI / 180f;
                // The first mission's points are 45 and 65 from the origin and the tenth's 99 and
                // 119, so the pilot has farther to fly in later levels.
                var distance = 45f + 6f * i + 20f * k;
                var p = new SceneObject($"Spawn {i + 1}.{k + 1}");
                // An angle of zero lies straight along +Z. The height goes round 3, 8 and 13 as i
                // grows, so the fourth mission is back at 3; the wing starts at 8 and has to climb
                // or dive for the others.
                p.Transform.Position = new Vector3(MathF.Sin(angle) * distance, 3f + (i % 3) * 5f, MathF.Cos(angle) * distance);
                points[k] = p.Transform;
            }
            m.spawnPosition = points;
            // Index i holds mission i + 1, so the order of this list is the order of the levels.
            missions[i] = m;
        }
        level.customScenes = missions;
    }

    /// <summary>
    /// Stretching the panel over its parent gives the buttons inside the full canvas area for their
    /// offsets.
    /// </summary>
    internal static SceneObject Panel(SceneObject canvas, string name, bool active)
    {
        var o = canvas.CreateChild(name, active);
        o.AddComponent<RectTransform>().StretchToParent();
        return o;
    }

    /// <summary>
    /// Makes a 180 by 70 button and returns its object, so that a caller can keep it in a handler's
    /// field or resize it, as the level thumbnails do.
    /// </summary>
    internal static SceneObject Button(SceneObject panel, string name, string caption, Vector2 offset, Action onClick)
    {
        var o = panel.CreateChild(name);
        var image = o.AddComponent<Image>();
        image.RectTransform.Size = new Vector2(180f, 70f);
        image.RectTransform.AnchoredPosition = offset;
        o.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = o.CreateChild("Caption").AddComponent<Text>();
        label.RectTransform.StretchToParent();
        label.Value = caption;
        // The caption covers the whole button, so it must not take the pointer hits meant for the
        // button under it.
        label.RaycastTarget = false;
        return o;
    }


    public void Dispose()
    {
        // The reset needs the engine, so it comes before the host is disposed.
        ServiceHub.Reset(Host.Engine);
        Host.Dispose();
    }
}

/// <summary>Rise and dive buttons set the stand-in wing's vertical speed, as the game's altitude control does.</summary>
internal sealed class StandInAltitude : Behaviour
{
    /// <summary>
    /// Sets the vertical speed on each physics step: 10 up for Rise, 10 down for Dive, and 0 with
    /// neither or both held. Being set and not added, it stops the climb as soon as the button is
    /// let go.
    /// </summary>
    protected override void PhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        var up = OnScreenButton.IsHeld(Engine, "Rise") ? 1f : 0f;
        var down = OnScreenButton.IsHeld(Engine, "Dive") ? 1f : 0f;
        var v = body.Velocity;
        // X and Z are carried over so that the flight's own horizontal movement isn't disturbed.
        body.Velocity = new Vector3(v.X, (up - down) * 10f, v.Z);
    }
}
