/*
 * Builds one switched-off mission object per level entry: Build fills in counts, texts and HUD
 * links, places the point objects, then picks one of three ways to supply enemies and adds a
 * ridden car if the entry has a route. PrepareCopies and GroundAhead work on a finished mission
 * and read the flags Build set (notSpawm, SingleEnemy, spawnWaves), so they must run after it.
 * Point arrays in the level data hold x, z and, optionally, a yaw in degrees.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Game.Content.Levels;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Turns the level file's missions into the level controller's inactive mission objects.</summary>
public sealed class MissionBuilder(EnemyFactory enemies, Heroes heroes, Hud hud)
{
    public MissionParent?[] Build(IReadOnlyList<MissionData> missions)
    {
        var result = new MissionParent?[missions.Count];
        // One root holds the points of all missions, so they stay outside the switched-off mission
        // objects.
        var points = new SceneObject("Mission Points");
        for (var i = 0; i < missions.Count; i++) result[i] = Build(missions[i], points);
        return result;
    }

    /// <summary>
    /// Switched-off copies of the enemies <paramref name="mission"/> spawns, as many of each template as one of its
    /// waves can draw at once, and one more where a wave starts while the last enemy of the one before is switching off.
    /// </summary>
    public static void PrepareCopies(GameEngine engine, MissionParent? mission)
    {
        // A notSpawm mission has its enemies placed already, so there is nothing to copy.
        if (mission is null || mission.notSpawm) return;
        if (mission.SingleEnemy)
        {
            if (mission.enemy is { } one) EnemyFactory.Prepare(engine, one, mission.totalEnemiesToSpawn);
            return;
        }
        // Five enemies in three waves give 6 copies per template; in one wave they give 5.
        var count = mission.totalEnemiesToSpawn + (mission.spawnWaves && mission.totalWaves > 1 ? 1 : 0);
        // A template listed twice is prepared once.
        foreach (var t in mission.enemies.Distinct())
            if (t is not null) EnemyFactory.Prepare(engine, t, count);
    }

    /// <summary>Where and for which sizes of enemy the mission's walkable ground is worked out ahead (see <see cref="GroundWarmUp"/>).</summary>
    public static void GroundAhead(GroundWarmUp warm, MissionParent? mission, Vector3 heroStart)
    {
        if (mission is null) return;
        // Enemies standing in the mission from the start walk from where they stand.
        foreach (var ai in mission.SceneObject.GetComponentsInChildren<AICharacter>(includeInactive: true))
        {
            var (radius, height) = AICharacter.AgentSize(ai.SceneObject);
            if (radius > 0f) warm.places.Add((ai.Transform.Position, radius, height));
        }
        if (mission.notSpawm) return;
        // Spawned ones from the spawn points, toward the hero.
        IEnumerable<SceneObject?> templates = mission.SingleEnemy ? [mission.enemy] : mission.enemies;
        // Distinct works on sizes, not templates: two templates of equal radius and height add one
        // set of places. Null templates and sizes without a positive radius drop out.
        foreach (var (radius, height) in templates.OfType<SceneObject>().Select(AICharacter.AgentSize).Where(static s => s.Radius > 0f).Distinct())
        {
            warm.places.Add((heroStart, radius, height));
            foreach (var point in mission.spawnPosition)
                if (point is not null) warm.places.Add((point.Position, radius, height));
        }
    }

    private MissionManager Build(MissionData data, SceneObject pointsRoot)
    {
        var o = new SceneObject($"Mission {data.Level}", active: false);
        var m = o.AddComponent<MissionManager>();
        m.nameForAnalytics = data.Name;
        m.objectiveHeadingStart = $"LEVEL {data.Level}  ·  {data.Name.ToUpperInvariant()}";
        m.objectiveHeadingEnd = "MISSION ACCOMPLISHED";
        m.missionStartStatement = data.Objective;
        m.missionEndStatement = data.EndText;
        m.totalEnemiesToSpawn = data.Enemies;
        m.totalEnemies = hud.KillCounter;
        m.txt = hud.KillCounterText;
        hud.Objective.nouns[m] = ObjectiveLine.Noun(data.Templates);
        // AiCar turns this off again, so it has to run later.
        m.joystickEnable = true;

        var holder = pointsRoot.CreateChild($"Level {data.Level}");
        m.spawnPosition = data.Points.Select(p => Point(holder, "Spawn", p)).ToArray();
        if (data.Start is { } start)
        {
            m.translate = true;
            // Raised 0.1 above the ground level used for spawn points.
            m.translatePosition = Point(holder, "Start", start, 0.1f);
        }

        switch (data.Spawn)
        {
            case "scene":
                m.notSpawm = true;
                for (var i = 0; i < data.Enemies; i++)
                {
                    // Needs at least data.Enemies points; a shorter list throws here. Only the
                    // first template is used for placed enemies.
                    var p = data.Points[i];
                    // Parented to the mission object, so they stay switched off with it until the
                    // mission object is switched on.
                    enemies.Place(EnemyKinds.Named(data.Templates[0]), data.Difficulty, new Vector3(p[0], 0f, p[1]), p.Length > 2 ? p[2] : 180f, o);
                }
                break;
            case "single":
                m.SingleEnemy = true;
                m.enemy = enemies.Template(EnemyKinds.Named(data.Templates[0]), data.Difficulty);
                break;
            default:
                m.enemies = data.Templates.Select(t => (SceneObject?)enemies.Template(EnemyKinds.Named(t), data.Difficulty)).ToArray();
                // One wave leaves spawnWaves false, which also keeps PrepareCopies from adding its
                // spare copy.
                m.spawnWaves = data.Waves > 1;
                m.totalWaves = data.Waves;
                break;
        }

        if (data.CarRoute is { } route) AiCar(m, data, route, holder);
        return m;
    }

    private static Transform Point(SceneObject holder, string name, float[] p, float y = 0f)
    {
        var o = holder.CreateChild(name);
        o.Transform.Position = new Vector3(p[0], y, p[1]);
        // A two-number point faces 180 degrees: [10, -20] gives position (10, y, -20) and a turn
        // of pi about Y.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (p.Length > 2 ? p[2] : 180f) * MathF.PI / 180f);
        return o.Transform;
    }

    // The self-driving car the hero rides: it laps the route, rams what it meets, and the rider shoots from it.
    private void AiCar(MissionManager m, MissionData data, List<float[]> route, SceneObject holder)
    {
        var car = new SceneObject($"AI Car {data.Level}", active: false) { Tag = "Untagged" };
        WorldBuilder.CarModel(car, Materials.HeroHull, hostile: false);
        HeroBuilder.Part(car, PrimitiveType.Cube, Materials.HeroGlow, new Vector3(0f, 1.75f, -0.25f), new Vector3(1.5f, 0.08f, 0.25f));
        var driver = car.AddComponent<EnemyAi>();
        // Found by child name, so CarModel has to run first.
        driver.tyres = WorldBuilder.TyresOf(car);
        var loop = holder.CreateChild("Car Route");
        foreach (var p in route)
        {
            var w = loop.CreateChild("Waypoint");
            w.Transform.Position = new Vector3(p[0], 0f, p[1]);
            w.AddComponent<Waypoint>();
            driver.carWayPoints.Add(w);
        }
        // The route needs at least two points, and the first two must differ: equal ones give a
        // zero vector with no direction to normalise.
        var first = new Vector3(route[0][0], 0f, route[0][1]);
        var second = new Vector3(route[1][0], 0f, route[1][1]);
        var start = loop.CreateChild("Car Start");
        start.Transform.Position = first;
        start.Transform.Rotation = Vector3Math.LookRotation(Vector3.Normalize(second - first));
        driver.startPosition = start;
        // The car starts on point 0, so point 1 is its first goal.
        driver.currentWayPoint = 1;
        driver.averageSpeed = 8f;
        driver.hightSpeed = 15f;
        driver.rotateSpeed = 4f;
        var zone = car.AddComponent<BoxCollider>();
        zone.Center = new Vector3(0f, 1f, 0f);
        // Reaches past the 2 by 4.4 body by 0.7 at each side and 0.8 at each end, so it overlaps
        // things before the solid box touches them.
        zone.Size = new Vector3(3.4f, 2.4f, 6f);
        zone.IsTrigger = true;
        car.AddComponent<AiCarTrigger>().invec = heroes.Ground;
        car.AddComponent<CarHitDamage>();
        var seat = car.CreateChild("Seat");
        // Local to the car, so the rider's place moves with it.
        seat.Transform.LocalPosition = new Vector3(0f, 1.05f, -1.2f);

        m.aiCarMission = true;
        m.carMission = true;
        m.AiCar = car;
        m.aiCarPosition = start;
        m.riderObject = heroes.Ground;
        m.riderPosition = seat.Transform;
        m.transformerButton = hud.TransformButton;
        m.runButton = hud.RunButton;
        m.jumpButton = hud.JumpButton;
        m.joystickEnable = false;
        m.joystick = hud.GroundStick.SceneObject;
        m.raceButton = hud.RaceButton.SceneObject;
        // The button is shared; each car mission adds its own driver's pair of handlers.
        hud.RaceButton.onDown += driver.OnSpeedDown;
        hud.RaceButton.onUp += driver.OnSpeedUp;
    }
}
