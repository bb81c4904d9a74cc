using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Audio;
using Skyforge.Game.Content.Levels;
using Skyforge.Game.Content.Ui;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Scene 3: the city every level is played in. The level controller picks the mission from the stored progress;
/// this builder lays out the city, both hero forms, the HUD and panels, the street life and all the missions of the
/// level file.
/// </summary>
public static class GameplayScene
{

    private sealed class Settings
    {
        public string? LevelFilePath;
        public TimeOfDay TimeOfDay;
    }

    /// <summary>The level file the running engine's scene reads (tests point it elsewhere); null means the program's own.</summary>
    public static string? LevelFilePath { get => RunState.Of<Settings>().LevelFilePath; set => RunState.Of<Settings>().LevelFilePath = value; }

    /// <summary>The light the running engine's city is built under.</summary>
    public static TimeOfDay TimeOfDay { get => RunState.Of<Settings>().TimeOfDay; set => RunState.Of<Settings>().TimeOfDay = value; }

    public static void Build(GameEngine engine)
    {
        foreach (var _ in Steps(engine)) { }
    }

    /// <summary>The build in steps of a few milliseconds each, so a load behind the loading panel keeps it moving.</summary>
    public static IEnumerable<string> Steps(GameEngine engine)
    {
        IReadOnlyList<MissionData> missions;
        string? problem = null;
        var settings = engine.Services.Get<Settings>();
        try
        {
            missions = settings.LevelFilePath is { } path ? LevelFile.Load(path) : LevelFile.Default;
        }
        catch (LevelFileException e)
        {
            missions = [];
            problem = e.Message;
            engine.Log.Error("The missions cannot be played: " + e.Message);
        }

        var random = new RandomSource(7331);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var look = sun.SceneObject.AddComponent<SceneLook>();
        look.sun = sun;
        if (settings.TimeOfDay == TimeOfDay.Dusk) look.look = r => SetDusk(r, sun);
        else look.look = r => SetAfternoon(r, sun);

        var city = new GameCity(random);
        yield return "materials";
        foreach (var step in city.BuildSteps()) yield return step;
        Beacons(city.Rooftops);

        var sounds = new CombatSounds();
        var enemies = new EnemyFactory(sounds);
        AICharacter.LimitShotsAtOneTarget(engine, EnemyRole.ShotsPerSecondAtTheHero);
        var heroes = HeroBuilder.Build(HeroBuilder.PlazaStart, 0f, sounds);
        yield return "heroes";

        var forms = new SceneObject("Transformer Manager").AddComponent<TransformerManager>();
        forms.byDefaultState = PlayerState.car;
        forms.car = heroes.Ground;
        forms.bat = heroes.Air;
        forms.minimapPlayer = heroes.MinimapMarker;

        var managers = new SceneObject("Level Managers");
        var level = managers.AddComponent<LocalGameManager>();
        var ui = managers.AddComponent<UIManager>();
        var objectives = managers.AddComponent<ObjectiveManager>();
        managers.AddComponent<MiscGameManager>();
        level.cam = heroes.Camera;

        var hud = HudBuilder.Build(level, ui, objectives, heroes, forms);
        hud.Canvas.SceneObject.AddComponent<MouseLook>().gamePlay = hud.GamePlay;
        // The map is the city's scenery baked once, with a margin of open ground round it.
        hud.Minimap.bakedExtent = city.Layout.HalfExtent + 150f;
        level.loading = hud.Loading;
        level.cp = hud.CrossPromotion;
        yield return "hud";

        foreach (var step in new WorldBuilder(city, random, enemies).BuildSteps(hud)) yield return step;
        level.customScenes = new MissionBuilder(enemies, heroes, hud).Build(missions);
        Arrow(level);
        Landmark();
        Wire(level, hud, missions);
        if (problem is not null) ShowProblem(hud, problem);
        yield return "missions";

        // The enemies the level about to be played spawns are made now, switched off, not in the fight.
        var pool = engine.Services.Get<EffectPool<AICharacter>>();
        pool.Clear();
        if (level.customScenes.Length > 0)
        {
            var mission = level.customScenes[Math.Clamp(LocalGameManager.StoredLevel(engine.Prefs), 1, level.customScenes.Length) - 1];
            MissionBuilder.PrepareCopies(engine, mission);
            MissionBuilder.GroundAhead(managers.AddComponent<GroundWarmUp>(), mission, HeroBuilder.PlazaStart);
        }
        yield return "enemy copies";

        // Shots, hits and blasts of a fight come from pools filled now, behind the loading panel.
        PrepareEffects(engine);
        yield return "effects";
    }

    // The messages the fight sends by name (hits, respawns, deaths, pickups, revives): every behaviour type of a scene
    // learns at the build how it takes them.
    private static readonly string[] FightMessages = ["ApplyDamage", "OnRespawn", "OnDead", "HealthUp", "RevivePlayer"];

    private static readonly Action<Type> PrepareMessages = static type =>
    {
        foreach (var name in FightMessages) Skyforge.Engine.Messaging.MessageReceivers.Prepare(type, name);
    };

    private static void PrepareEffects(GameEngine engine)
    {
        FlashEffect.Prepare(engine, 24, new Color(1f, 0.35f, 0.15f));
        TracerEffect.Prepare(engine, 12);
        // The busiest level has some fifty bolts in the air at its peak.
        AIProjectile.Prepare(engine, 64);
        Skyforge.Packages.Weapons.WeaponHits.PrepareEachScene(engine);
        engine.Services.Get<BehaviourTypePreparers>().Add(PrepareMessages);
        Skyforge.Packages.Weapons.ExplosionEffect.Prepare(engine, 8);
        Skyforge.Packages.Weapons.Rocket.Prepare(engine, 8);
        ImpactEffects.Prepare(engine);
        // Enemies chase across a good part of the city: the path search's arrays are sized for that now.
        engine.Navigation.ReserveSearch(256f);
    }

    private static void SetAfternoon(RenderSettings s, Light sun)
    {
        s.Reset();
        sun.Transform.LocalEulerAngles = new Vector3(28f, 215f, 0f);
        sun.Color = new Color(1f, 0.86f, 0.68f);
        sun.Intensity = 1.1f;
        // Late afternoon: a deep blue sky fading to a warm horizon, warm sun, cool shadows, haze over the far city.
        s.SkyTop = new Color(0.16f, 0.3f, 0.6f);
        s.SkyHorizon = new Color(0.95f, 0.74f, 0.55f);
        s.SkyBottom = s.SkyHorizon;
        s.AmbientColor = new Color(0.42f, 0.44f, 0.56f);
        s.Fog = FogMode.Linear;
        s.FogColor = new Color(0.9f, 0.74f, 0.6f);
        s.FogStart = 160f;
        s.FogEnd = 900f;
    }

    private static void SetDusk(RenderSettings s, Light sun)
    {
        s.Reset();
        // The sun just over the western roofs, dim and red; the sky dark above, a last glow low down, dark haze.
        sun.Transform.LocalEulerAngles = new Vector3(7f, 250f, 0f);
        sun.Color = new Color(1f, 0.5f, 0.32f);
        sun.Intensity = 0.45f;
        s.SkyTop = new Color(0.05f, 0.07f, 0.19f);
        s.SkyHorizon = new Color(0.78f, 0.4f, 0.27f);
        s.SkyBottom = s.SkyHorizon;
        s.AmbientColor = new Color(0.15f, 0.16f, 0.25f);
        s.Fog = FogMode.Linear;
        s.FogColor = new Color(0.36f, 0.25f, 0.26f);
        s.FogStart = 120f;
        s.FogEnd = 700f;
    }

    private static void Beacons(List<Vector3> tops)
    {
        var holder = new SceneObject("Beacons");
        foreach (var top in tops)
        {
            var o = Primitives.Create(PrimitiveType.Sphere, Materials.HostileGlow, "Beacon", holder.Transform);
            o.Transform.Position = top + new Vector3(0f, 0.6f, 0f);
            o.Transform.LocalScale = new Vector3(1.1f);
        }
    }

    private static void Arrow(LocalGameManager level)
    {
        var arrows = new SceneObject("Guidance Arrows");
        var guide = arrows.AddComponent<GuidanceArrow>();
        var pointer = arrows.CreateChild("Pointer");
        // Two chevrons, flat, pointing along +z.
        foreach (var z in new[] { 0f, 0.9f })
        {
            var left = HeroBuilder.Part(pointer, PrimitiveType.Cube, Materials.ArrowGlow, new Vector3(-0.38f, 0f, z), new Vector3(0.22f, 0.06f, 1.1f));
            left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.75f);
            var right = HeroBuilder.Part(pointer, PrimitiveType.Cube, Materials.ArrowGlow, new Vector3(0.38f, 0f, z), new Vector3(0.22f, 0.06f, 1.1f));
            right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.75f);
        }
        foreach (var r in pointer.GetComponentsInChildren<MeshRenderer>()) r.SceneObject.Layer = 2;
        guide.arrow = pointer;
        level.arrows = arrows;
        arrows.SetActive(false);
    }

    // Flying into the Spire's crown announces the landmark.
    private static void Landmark()
    {
        var o = new SceneObject("Spire Crown Trigger");
        o.Transform.Position = GameCity.Spire + new Vector3(0f, 130f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 30f, 40f);
        box.IsTrigger = true;
        var t = o.AddComponent<Level_Trigger>();
        t.nameOfCollider = "Skyforge Wing";
        t.nextObjectiveText = "The Forge Spire: the whole city is below you.";
        t.eventOnTrigger.AddListener(() => SoundManager.Instance?.EffectsSounds(SoundManager.Instance.powerUp));
    }

    private static void Wire(LocalGameManager level, Hud hud, IReadOnlyList<MissionData> missions)
    {
        level.OnStart.AddListener(() => level.TurnOnArrows(true));
        new SceneObject("Control Hints").AddComponent<ControlHints>();
        level.OnStart.AddListener(() => ControlHints.LevelStarted(level.currentScene));
        level.OnStart.AddListener(() => hud.TimerPanel.SetActive(LocalGameManager.IsTimedLevel(level.currentScene)));
        level.OnStart.AddListener(() =>
        {
            var set = level.currentScene >= 1 && level.currentScene <= missions.Count ? missions[level.currentScene - 1].HealthSet : 0;
            HealthDropManager.Instance.SetIndex(set);
        });
        level.OnStart.AddListener(() => SoundManager.Instance?.MisssionBgSound(GameClips.Get("missionMusic")));
        level.OnStart.AddListener(() => SoundManager.Instance?.EffectsSounds(SoundManager.Instance.missionStart));
        level.OnEnd.AddListener(() => level.TurnOnArrows(false));
    }

    private static void ShowProblem(Hud hud, string problem)
    {
        var box = UiKit.Panel(hud.GamePlay, "Level File Problem", new Vector2(1400f, 260f), UiAnchor.Middle, default, new Color(0.3f, 0.04f, 0.03f, 0.92f)).SceneObject;
        UiKit.Label(box, "Title", "THE MISSIONS CANNOT BE LOADED", new Vector2(1340f, 60f), UiAnchor.Top, new Vector2(0f, -24f), UiStyle.Heading, color: UiStyle.Danger, bold: true);
        UiKit.Label(box, "Why", problem, new Vector2(1340f, 150f), UiAnchor.Bottom, new Vector2(0f, 20f), UiStyle.Small);
    }
}
