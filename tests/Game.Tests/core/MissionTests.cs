/*
 * Checks how a mission spawns enemies, counts their removal and ends its level, by driving a
 * headless level fixture. A test picks a mission, sets its fields, calls StartLevel, and then
 * reports removals with EliminateEnemies or finishes through WinMission. Configuration has to come
 * before the level starts, because the mission acts on it while starting. Spawned enemies are read
 * back as children of the mission's transform, and progress as stored preferences. Time moves only
 * when the host is stepped, so the delays under test are exact.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.core;

public class MissionTests
{
    /// <summary>
    /// The level goes into the "CurrentScene" preference, which Spawning reads back to find the
    /// mission, so both agree on the level under test.
    /// </summary>
    private static LevelFixture Level(int level = 3) => new(10, p => p.SetInt("CurrentScene", level));

    /// <summary>Two enemy templates and <paramref name="points"/> spawn points for the mission of the fixture's level.</summary>
    private static MissionManager Spawning(LevelFixture f, int perWave, int points, bool waves, int totalWaves, bool single = false)
    {
        // The preference counts levels from 1 and the list from 0: level 3 is Missions[2].
        var m = f.Missions[f.Pref("CurrentScene") - 1];
        f.Host.Build(_ =>
        {
            // The names are what the tests recognise later, since spawned children keep the name
            // of their template.
            m.enemies = [SceneObject.CreateTemplate("gunman"), SceneObject.CreateTemplate("biker")];
            m.enemy = SceneObject.CreateTemplate("boss");
            // Points lie 5 units apart on the x axis, so point 2 is at (10, 0, 0). Passing fewer
            // points than enemies per wave leaves the last enemies without a place.
            m.spawnPosition = Enumerable.Range(0, points).Select(i =>
            {
                var p = new SceneObject("spawn" + i);
                p.Transform.Position = new Vector3(i * 5, 0, 0);
                return p.Transform;
            }).ToArray();
        });
        m.notSpawm = false;
        m.totalEnemiesToSpawn = perWave;
        m.spawnWaves = waves;
        m.totalWaves = totalWaves;
        m.SingleEnemy = single;
        return m;
    }

    /// <summary>
    /// Steps one frame before reading, because the text is rewritten by the frame update and not by
    /// EliminateEnemies. Without the step the value would lag behind the last removal.
    /// </summary>
    private static string Counter(LevelFixture f, MissionManager m)
    {
        f.Host.Step();
        return m.txt!.Value;
    }

    /// <summary>
    /// With 3 enemies per wave and 2 waves, the third report starts wave 2 and the sixth ends the
    /// level. EliminateEnemies only reports a removal and the test destroys nothing, so the first
    /// three children remain and the count grows from 3 to 6.
    /// </summary>
    [Fact]
    public void Waves_spawn_at_the_points_count_down_per_wave_and_the_last_removal_completes_the_level()
    {
        using var f = Level();
        var m = Spawning(f, perWave: 3, points: 3, waves: true, totalWaves: 2);
        f.StartLevel();
        Assert.Equal(3, m.Transform.ChildCount);
        Assert.Equal(new Vector3(10, 0, 0), m.Transform.GetChild(2).Position);
        // Either template name is accepted, so the test does not depend on which one was picked
        // for a point.
        Assert.All(m.Transform.Children, c => Assert.Contains(c.Name, new[] { "gunman", "biker" }));
        Assert.Equal(1, m.currentWaves);
        Assert.Equal("0/3", Counter(f, m));
        m.EliminateEnemies();
        Assert.Equal("1/3", Counter(f, m));
        m.EliminateEnemies();
        Assert.Equal("2/3", Counter(f, m));
        // Taken before the report that starts wave 2, so that a text typed for the new wave would
        // show up as a difference.
        var typedBefore = f.Objectives.objectivetext;
        m.EliminateEnemies();
        // The next wave comes in the same step, without a new objective text.
        Assert.Equal(6, m.Transform.ChildCount);
        Assert.Equal(2, m.currentWaves);
        Assert.Equal(typedBefore, f.Objectives.objectivetext);
        Assert.Equal("0/3", Counter(f, m));
        m.EliminateEnemies();
        m.EliminateEnemies();
        // Five of six removals are in, so the mission must still be running; the next report is
        // the one that ends it.
        Assert.True(m.SceneObject.ActiveSelf);
        m.EliminateEnemies();
        Assert.Equal("Mission Completed", f.Objectives.objectivetext);
        Assert.Equal("Mission Accomplished", f.Objectives.missionStatement!.Value);
        Assert.False(m.SceneObject.ActiveSelf);
        Assert.False(m.totalEnemies!.ActiveSelf);
        Assert.True(f.Ui.levelComplete!.ActiveSelf);
        // Completing level 3 moves the stored current level on to 4.
        Assert.Equal(4, f.Pref("CurrentScene"));
    }

    /// <summary>
    /// Hiding the display stops the text but not the counting: the removal made while hidden
    /// appears as "1/2" once the display is active and a frame has passed.
    /// </summary>
    [Fact]
    public void The_counter_is_not_refreshed_while_its_display_is_inactive()
    {
        using var f = Level();
        f.StartLevel();
        var m = f.CurrentMission;
        Assert.Equal("0/2", Counter(f, m));
        m.totalEnemies!.SetActive(false);
        m.EliminateEnemies();
        // Counter has stepped a frame here, so the old text proves the refresh was skipped and not
        // just pending.
        Assert.Equal("0/2", Counter(f, m));
        m.totalEnemies.SetActive(true);
        Assert.Equal("1/2", Counter(f, m));
    }

    /// <summary>
    /// The extra report repeats the end, seen as a second level entry in the log, while the
    /// remaining count stays at 0 instead of going negative and the preferences stay at 4.
    /// </summary>
    [Fact]
    public void A_removal_reported_after_the_end_runs_the_end_again_without_advancing_progress_twice()
    {
        using var f = Level();
        f.StartLevel();
        f.WinMission();
        var m = f.CurrentMission;
        Assert.Equal(0, m.RemainingEnemies);
        m.EliminateEnemies();
        Assert.Equal(0, m.RemainingEnemies);
        Assert.Equal(2, f.Host.Log.Count("SF_GP_Level_"));
        // The repeated completion does not skip the next level.
        Assert.Equal(4, f.Pref("CurrentScene"));
        Assert.Equal(4, f.Pref("HighestLevel"));
    }

    /// <summary>
    /// The two steps land on either side of the limit: 1.4 s is still inside 1.5 s, and 1.4 + 0.2 =
    /// 1.6 s is past it.
    /// </summary>
    [Fact]
    public void Removals_flag_a_kill_for_one_and_a_half_seconds()
    {
        using var f = Level();
        f.StartLevel();
        var m = f.CurrentMission;
        m.EliminateEnemies();
        Assert.True(m.isKilled);
        f.Host.StepSeconds(1.4f);
        Assert.True(m.isKilled);
        f.Host.StepSeconds(0.2f);
        Assert.False(m.isKilled);
    }

    /// <summary>
    /// The first wave gives 2 enemies and each of the three cleared waves brings 2 more, so 2 + 3 *
    /// 2 = 8 children. The wave count stays at 0, so it does not reach the total of 2 and the
    /// mission does not end.
    /// </summary>
    [Fact]
    public void Single_enemy_waves_use_the_one_template_and_never_advance_the_wave_count()
    {
        using var f = Level();
        var m = Spawning(f, perWave: 2, points: 2, waves: true, totalWaves: 2, single: true);
        f.StartLevel();
        // Three rounds go one beyond totalWaves, which would have ended a mission with ordinary
        // waves.
        for (var wave = 0; wave < 3; wave++)
        {
            m.EliminateEnemies();
            m.EliminateEnemies();
        }
        Assert.Equal(8, m.Transform.ChildCount);
        Assert.All(m.Transform.Children, c => Assert.Equal("boss", c.Name));
        Assert.Equal(0, m.currentWaves);
        Assert.True(m.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Enemies 0 and 1 get the two points, and enemy 2 finds none and is logged. The mission still
    /// waits for 3 removals although only 2 enemies exist.
    /// </summary>
    [Fact]
    public void Missing_spawn_points_skip_that_enemy_with_an_error_but_the_count_stands()
    {
        using var f = Level();
        var m = Spawning(f, perWave: 3, points: 2, waves: false, totalWaves: 0);
        f.StartLevel();
        Assert.Equal(2, m.Transform.ChildCount);
        Assert.Equal(3, m.RemainingEnemies);
        Assert.True(f.Host.Log.Contains("cannot spawn enemy 2"));
    }

    [Fact]
    public void Start_places_the_player_and_picks_the_control()
    {
        using var f = Level();
        var m = f.CurrentMissionFor(3);
        SceneObject joystick = null!, race = null!, target = null!;
        f.Host.Build(_ =>
        {
            // Both controls start in the opposite of the expected state, so the assertions can
            // only pass if the mission switched them.
            joystick = new SceneObject("joystick", active: false);
            race = new SceneObject("race");
            target = new SceneObject("start");
            target.Transform.SetPositionAndRotation(new Vector3(4, 5, 6), Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
        });
        m.joystick = joystick;
        m.raceButton = race;
        m.joystickEnable = true;
        m.translate = true;
        m.translatePosition = target.Transform;
        f.StartLevel();
        Assert.True(joystick.ActiveSelf);
        Assert.False(race.ActiveSelf);
        // Compared by distance, as float rounding may keep the position from being exactly equal.
        Assert.True(Vector3.Distance(new Vector3(4, 5, 6), f.Forms.car!.Transform.Position) < 1e-4f);
        Assert.True(m.totalEnemies!.ActiveSelf);
        Assert.Equal("Mission Started", f.Objectives.objectivetext);
    }

    /// <summary>
    /// joystickEnable is left unset here, so starting swaps the joystick for the race button, and
    /// winning swaps them back.
    /// </summary>
    [Fact]
    public void A_race_button_mission_gives_the_joystick_back_when_it_ends()
    {
        using var f = Level();
        var m = f.CurrentMissionFor(3);
        SceneObject joystick = null!, race = null!;
        f.Host.Build(_ => { joystick = new SceneObject("joystick"); race = new SceneObject("race", active: false); });
        m.joystick = joystick;
        m.raceButton = race;
        f.StartLevel();
        Assert.False(joystick.ActiveSelf);
        Assert.True(race.ActiveSelf);
        f.WinMission();
        Assert.True(joystick.ActiveSelf);
        Assert.False(race.ActiveSelf);
    }

    /// <summary>
    /// The rider is the ground form itself, so a player who is flying has to be switched back
    /// before being seated. Seating makes the rider a child of the AI car, and the end of the level
    /// undoes the parenting and brings the buttons back.
    /// </summary>
    [Fact]
    public void An_ai_car_mission_started_in_the_air_lands_first_then_seats_the_rider_until_the_level_ends()
    {
        using var f = Level();
        var m = f.CurrentMissionFor(3);
        SceneObject car = null!, carPlace = null!, seat = null!, transform = null!, run = null!, jump = null!;
        f.Host.Build(_ =>
        {
            car = new SceneObject("AiCar", active: false);
            carPlace = new SceneObject("carPlace");
            carPlace.Transform.Position = new Vector3(20, 0, 0);
            seat = new SceneObject("seat");
            seat.Transform.Position = new Vector3(20, 1, 0);
            transform = new SceneObject("transformButton");
            run = new SceneObject("runButton");
            jump = new SceneObject("jumpButton");
        });
        m.aiCarMission = true;
        m.AiCar = car;
        m.aiCarPosition = carPlace;
        m.riderObject = f.Forms.car;
        m.riderPosition = seat.Transform;
        m.transformerButton = transform;
        m.runButton = run;
        m.jumpButton = jump;
        // StartLevel is not used, because the switch to the flying form must fall between the
        // first frame and the moment the mission begins, which comes within the next 1.05 s.
        f.Host.Step();
        f.Forms.TransformPlayer();
        Assert.Equal(PlayerState.bat, f.Forms.currentState);
        f.Host.StepSeconds(1.05f);
        Assert.Equal(PlayerState.car, f.Forms.currentState);
        Assert.Same(car.Transform, f.Forms.car!.Transform.Parent);
        Assert.Equal(new Vector3(20, 1, 0), f.Forms.car.Transform.Position);
        Assert.True(car.ActiveSelf);
        Assert.Equal(new Vector3(20, 0, 0), car.Transform.Position);
        // Joined with "or", the expression is false only when all three buttons are hidden; the
        // check after the win uses "and" to require all three shown.
        Assert.False(transform.ActiveSelf || run.ActiveSelf || jump.ActiveSelf);
        f.WinMission();
        Assert.Null(f.Forms.car.Transform.Parent);
        Assert.False(car.ActiveSelf);
        Assert.True(transform.ActiveSelf && run.ActiveSelf && jump.ActiveSelf);
    }
}
