using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Tests.ads;

namespace Skyforge.Game.Tests.core;

/// <summary>
/// A small gameplay scene: remote flags, analytics that echo event names to the log, the level panels, both
/// player forms, an objective panel, a loading screen and <c>missionCount</c> inactive missions whose enemies
/// are already in the scene (each ends after <see cref="EnemiesPerMission"/> reported removals).
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int EnemiesPerMission = 2;

    public readonly HeadlessHost Host;
    public readonly AdsTestScene? Ads;
    public LocalGameManager Level = null!;
    public UIManager Ui = null!;
    public TransformerManager Forms = null!;
    public MeridianDataManager Remote = null!;
    public ObjectiveManager Objectives = null!;
    public FakeLoading Loading = null!;
    public SoundManager Sound = null!;
    public Skyforge.Engine.Audio.AudioListener Ears = null!;
    public MissionManager[] Missions = [];

    /// <param name="ads">Run on this ad scene (its host, SDK, ad manager and remote record) instead of a bare host.</param>
    public LevelFixture(int missionCount = 10, Action<Skyforge.Engine.Storage.PreferenceStore>? prefs = null, Action<ServerGameData>? flags = null,
        AdsTestScene? ads = null)
    {
        Ads = ads;
        Host = ads?.Host ?? new HeadlessHost();
        prefs?.Invoke(Host.Engine.Prefs);
        missions = missionCount;
        Host.Build(e =>
        {
            Remote = ads?.Remote ?? new SceneObject("Remote").AddComponent<MeridianDataManager>();
            flags?.Invoke(Remote._ServerGameData);
            Populate(e);
        });
        // Reloading the gameplay scene builds the same level objects; the run-long managers above persist.
        Host.Engine.Scenes.Register(3, "Gameplay", Populate);
    }

    private readonly int missions;

    /// <summary>The gameplay scene's own objects (its analytics and sound copies destroy themselves after the first run).</summary>
    private void Populate(GameEngine e)
    {
        var missionCount = missions;
        var analytics = new SceneObject("Analytics").AddComponent<FbAnalytics>();
        analytics.firebaseInitialized = true;
        analytics.IsLogEnabled = true;
        var sound = SoundManagerTests.Build();
        if (SoundManager.Instance is null || ReferenceEquals(SoundManager.Instance, sound)) Sound = sound;
        Ui = UIManagerTests.BuildPanels(e);
        Forms = new SceneObject("Forms").AddComponent<TransformerManager>();
        Forms.car = new SceneObject("car") { Tag = "Player" };
        Forms.bat = new SceneObject("bat") { Tag = "Player" };
        Forms.minimapPlayer = new SceneObject("minimap");
        Forms.fadeInOutObject = new SceneObject("flash", active: false);
        Objectives = new SceneObject("Objectives").AddComponent<ObjectiveManager>();
        Objectives.panel = new SceneObject("objectivePanel", active: false);
        Objectives.txt = Objectives.panel.CreateChild("objective").AddComponent<Text>();
        Objectives.missionStatement = Objectives.panel.CreateChild("heading").AddComponent<Text>();
        var loadingObject = new SceneObject("Loading", active: false);
        Loading = loadingObject.AddComponent<FakeLoading>();
        // The level's loading screen waits longer than the tenth of a second the Next button takes to aim it.
        Loading.loadNextSceneTime = 0.5f;
        Missions = new MissionManager[missionCount];
        for (var i = 0; i < missionCount; i++)
        {
            var m = new SceneObject("Mission" + (i + 1), active: false).AddComponent<MissionManager>();
            m.notSpawm = true;
            m.totalEnemiesToSpawn = EnemiesPerMission;
            m.totalEnemies = new SceneObject("counter" + (i + 1), active: false);
            m.txt = m.totalEnemies.AddComponent<Text>();
            Missions[i] = m;
        }
        Level = new SceneObject("Level").AddComponent<LocalGameManager>();
        Level.customScenes = Missions;
        Level.loading = loadingObject;
        Level.TimeText = new SceneObject("TimeText").AddComponent<Text>();
        var camera = new SceneObject("Camera");
        Level.cam = camera.AddComponent<Skyforge.Engine.Rendering.Camera>();
        Ears = camera.AddComponent<Skyforge.Engine.Audio.AudioListener>();
    }

    public GameEngine Engine => Host.Engine;

    public int Pref(string key) => Host.Engine.Prefs.GetInt(key);

    /// <summary>Both music channels' volumes (mission, ambience).</summary>
    public (float mission, float ambience) Music => (Sound.bgMission!.Volume, Sound.bgAmbientCity!.Volume);

    public int Effects => Sound.effects!.OneShotCount;

    /// <summary>Runs the scene start and the mission start one second later.</summary>
    public void StartLevel()
    {
        Host.Step();
        Host.StepSeconds(1.05f);
    }

    public MissionManager CurrentMission => Missions[Level.currentScene - 1];

    public MissionManager CurrentMissionFor(int level) => Missions[level - 1];

    /// <summary>Reports every remaining removal of the running mission, ending it.</summary>
    public void WinMission()
    {
        var m = CurrentMission;
        for (var i = 0; i < EnemiesPerMission; i++) m.EliminateEnemies();
    }


    public void Dispose()
    {
        if (Ads is not null) Ads.Dispose();
        else Host.Dispose();
    }
}
