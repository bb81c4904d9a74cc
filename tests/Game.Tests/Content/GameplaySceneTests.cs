/*
 * Plays whole missions in a headless run and checks their rules from outside: winning, losing,
 * revive offers, pickups, hints, flight, traffic, lighting and a broken level file. Each test
 * makes its own GameRun, starts a level with Play, steps simulated time, then reads the log lines
 * and the live singletons such as ThirdPersonController.Instance and UIManager.instance. Those
 * singletons exist only for a running scene, so they are read after Play.
 */
using Skyforge.Game.Content.Gameplay;
using Skyforge.Game.Content.Levels;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Packages.Character;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Tests.Content;

public class GameplaySceneTests
{
    /// <summary>
    /// Levels are numbered from 1, so a level file with 10 missions gives 1 to 10 and a newly added
    /// mission is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelFile.Default.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_mission_starts_and_is_won_by_removing_its_enemies(int level)
    {
        using var run = new GameRun();
        run.Play(level);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(level, run.Level.currentScene);
        Assert.True(run.Mission.SceneObject.ActiveSelf, "the mission object is switched on one second in");
        Assert.True(run.Logged($"SF_GP_StarLevel_{level}"));

        Assert.True(run.ClearMission(), "the mission ends once every enemy of every wave is gone");
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Logged($"SF_GP_Level_{level}Completed"));
        // From level 2 on, the rate-us offer follows the complete panel half a second later.
        var ui = UIManager.instance!;
        Assert.True(ui.levelComplete!.ActiveInHierarchy || ui.rateUsPanel!.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_mission_is_lost_when_the_hero_runs_out_of_health(int level)
    {
        using var run = new GameRun();
        run.Play(level);
        ThirdPersonController.Instance!.TakeDamage(new DamageRecord(1000));
        run.Host.Step();
        Assert.True(run.Logged($"SF_GP_Level_{level}Failed"));
        Assert.Equal(LevelFailReason.healthDown, run.Level.LevelFail);
        Assert.True(UIManager.instance!.rewardedVideo!.ActiveInHierarchy, "the revive offer is up");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_mission_enemy_falls_while_the_hero_stands_still(int level)
    {
        // The street patrol used to shoot the mission's marauders, so the kill counter rose on its own.
        using var run = new GameRun();
        run.Play(level);
        var total = run.Mission.RemainingEnemies;
        // Without this check a mission with no enemies would pass, as zero stays zero.
        Assert.True(total > 0);
        run.Host.StepSeconds(30f);
        Assert.Equal(total, run.Mission.RemainingEnemies);
    }

    [Fact]
    public void A_health_pickup_restores_the_flying_form_health_and_leaves_the_ground_form_alone()
    {
        using var run = new GameRun();
        run.Play(1);
        HealthUpScript pickup = null!;
        run.Host.Build(_ => pickup = new SceneObject("Pickup").AddComponent<HealthUpScript>());
        pickup.healthUp = 40;
        var hero = ThirdPersonController.Instance!;
        hero.currentHealth = 50f;
        pickup.HealthUp(hero.SceneObject);
        // An applied pickup would have changed the 50, so an equal value shows that the ground
        // form was left alone.
        Assert.Equal(50f, hero.currentHealth);

        TransformerManager.Instance.TransformPlayer();
        run.Host.Step();
        var air = TransformerManager.Instance.currentPlayer!;
        var jet = air.GetComponent<JetController>()!;
        var carried = air.GetComponent<PlayerCarHealth>()!;
        jet.currentHealh = 30f;
        carried.currentHealth = 30f;
        pickup.HealthUp(air);
        // The jet goes from 30 to 100, not to 30 + 40 = 70, so healthUp is not simply added in the
        // air. The PlayerCarHealth on the same object keeps its 30.
        Assert.Equal(100f, jet.currentHealh);
        Assert.Equal(30f, carried.currentHealth);
    }

    [Theory]
    [InlineData(LevelFailReason.healthDown, "YOU ARE DOWN", true)]
    [InlineData(LevelFailReason.timeUp, "TIME'S UP", false)]
    public void The_revive_offer_promises_what_its_revive_gives_back(LevelFailReason reason, string title, bool fullHealth)
    {
        using var run = new GameRun();
        run.Play(2);
        run.Level.Fail(reason);
        run.Host.Step();
        var box = UIManager.instance!.rewardedVideo!.FindChild("Box")!;
        Assert.Equal(title, box.FindChild("Title")!.GetComponent<Text>()!.Value);
        // Comparing the two booleans tests both directions: the text must mention full health
        // after a death and must not mention it after a timeout.
        Assert.Equal(fullHealth, box.FindChild("Body")!.GetComponent<Text>()!.Value.Contains("full health", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flying_hint_waits_for_its_own_panel_and_leaves_the_mid_screen_one_to_the_level()
    {
        using var run = new GameRun();
        run.Play(1);
        var panels = ZelMessagingSystem.Instance!.ZELUIPanelDictionary;
        // The level's own help still occupies this panel, which is why the flying hint has to
        // queue for it.
        Assert.NotEqual(ZELMessageState.idle, panels["Panel_FloatingMessage"].messageState);
        TransformerManager.Instance.TransformPlayer();
        run.Host.StepSeconds(1f);
        Assert.Equal(ZELMessageState.idle, panels["OnScreenMessageMid"].messageState);
        run.Level.OnStaminaEnd();
        run.Host.Step();
        Assert.Equal("Out Of stamina!", panels["OnScreenMessageMid"].headingText!.Value);

        // RunUntil returns as soon as the heading changes, so the 12 seconds are only the longest
        // wait allowed for the earlier message to finish.
        Assert.True(run.Host.RunUntil(() => panels["Panel_FloatingMessage"].headingText!.Value == "FLYING", 12f));
    }

    [Fact]
    public void Every_driven_car_turns_its_four_tyres()
    {
        using var run = new GameRun();
        run.Play(1);
        // Pedestrians walk their loops with the same driver; only what has wheels counts here.
        var cars = run.Engine.World.FindObjectsOfType<EnemyAi>().Where(d => d.SceneObject.FindChild("Tyre") is not null).ToList();
        Assert.NotEmpty(cars);
        // The arrays fix the rotations at this moment. A lazy query would be evaluated in the loop
        // below, after the cars have moved, and would compare each tyre with itself.
        var before = cars.Select(c => c.tyres.Select(t => t!.Transform.LocalRotation).ToArray()).ToArray();
        run.Host.StepSeconds(1f);
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.Equal(4, cars[i].tyres.Length);
            for (var k = 0; k < 4; k++) Assert.NotEqual(before[i][k], cars[i].tyres[k]!.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Rise_and_dive_move_the_flying_form_without_touching_the_flight_controller_inputs()
    {
        using var run = new GameRun();
        run.Play(1);
        TransformerManager.Instance.TransformPlayer();
        run.Host.StepSeconds(0.5f);
        var air = TransformerManager.Instance.currentPlayer!;
        var jet = air.GetComponent<JetController>()!;
        var y = air.Transform.Position.Y;
        run.Host.Input.SetKey(Key.E, true);
        run.Host.StepSeconds(1f);
        run.Host.Input.SetKey(Key.E, false);
        run.Host.Step();
        Assert.True(air.Transform.Position.Y > y + 5f);
        // The climb came from the key, yet the controller's four inputs are all still zero, so
        // rising does not pass through them.
        Assert.Equal((0f, 0f, 0f, 0f), (jet.verticalInput, jet.horizontalInput, jet.steerFactor, jet.movementFactor));
    }

    [Fact]
    public void No_on_screen_control_takes_the_sonar_debug_key()
    {
        using var run = new GameRun();
        run.Play(1);
        // The first pass checks the starting form and the second the other one, because the
        // transform at the end of each pass swaps them and may bring up different controls.
        for (var form = 0; form < 2; form++)
        {
            Assert.DoesNotContain(run.Engine.World.FindObjectsOfType<OnScreenButton>(), b => b.key == Key.K);
            Assert.DoesNotContain(run.Engine.World.FindObjectsOfType<OnScreenJoystick>(),
                j => j.keyUp == Key.K || j.keyDown == Key.K || j.keyLeft == Key.K || j.keyRight == Key.K);
            TransformerManager.Instance.TransformPlayer();
            run.Host.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void Level_two_fails_when_its_160_seconds_run_out()
    {
        // Frames of a twentieth of a second keep this long test cheap: the 162 seconds stepped
        // below take 3240 steps.
        using var run = new GameRun(frameDelta: 1f / 20f);
        run.Play(2);
        Assert.True(run.Level.TimerRunning);
        // The hero cannot die here, so only the clock can end the level.
        var hero = ThirdPersonController.Instance!;
        run.Host.StepSeconds(150f);
        hero.currentHealth = hero.maxHealth;
        Assert.False(run.Logged("SF_GP_Level_2Failed") && run.Level.LevelFail == LevelFailReason.timeUp);
        // This brings the stepped time to 150 + 12 = 162 seconds, just past the 160 second limit.
        run.Host.StepSeconds(12f);
        Assert.Equal(LevelFailReason.timeUp, run.Level.LevelFail);
        Assert.True(run.Logged("SF_GP_Level_2Failed"));
    }

    [Fact]
    public void At_dusk_the_city_has_a_low_dim_sun_under_a_darker_sky_and_its_lamps_still_burn()
    {
        (float Height, float Intensity, float SkyTop, int Lamps) Light(TimeOfDay time)
        {
            using var run = new GameRun();
            // The time of day has to be set before Play, which builds the city with it.
            GameplayScene.TimeOfDay = time;
            run.Play(1);
            var s = run.Engine.Rendering.Settings;
            var lamps = run.Engine.World.FindObjectsOfType<Skyforge.Engine.Rendering.Light>().Count(l => l.SceneObject.Name == "Lamp Light" && l.Intensity > 0f);
            // Forward is the direction the light travels, so its negated Y is the sine of the
            // sun's height: 0 at the horizon and 1 overhead. The dusk range of 0.02 to 0.2
            // therefore means about 1 to 11.5 degrees. The sky's three channels are summed into
            // one rough brightness for comparison.
            return (-s.Sun!.Transform.Forward.Y, s.Sun.Intensity, s.SkyTop.R + s.SkyTop.G + s.SkyTop.B, lamps);
        }
        var day = Light(TimeOfDay.Day);
        var dusk = Light(TimeOfDay.Dusk);
        Assert.InRange(dusk.Height, 0.02f, 0.2f);
        Assert.True(dusk.Height < day.Height && dusk.Intensity < day.Intensity && dusk.SkyTop < day.SkyTop, $"day {day}, dusk {dusk}");
        // An equal count alone would pass with no lamps at all, hence the check for more than
        // zero.
        Assert.True(dusk.Lamps > 0 && dusk.Lamps == day.Lamps, $"day {day}, dusk {dusk}");
    }

    [Fact]
    public void A_broken_level_file_is_reported_and_the_city_still_loads()
    {
        // The random name keeps test runs that share the temp folder from overwriting each other's
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"levels-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ \"missions\": [ { \"level\": 1 } ] }");
        try
        {
            using var run = new GameRun();
            GameplayScene.LevelFilePath = path;
            run.Play(1);
            var error = Assert.Single(run.ErrorLines, l => l.Contains("cannot be played"));
            Assert.Contains("\"objective\" is missing", error);
            // One bad mission leaves the list empty, while the hero checked next shows that the
            // scene itself was still built.
            Assert.Empty(run.Level.customScenes);
            Assert.NotNull(ThirdPersonController.Instance);
        }
        finally
        {
            // Runs even when an assertion above fails, so no broken level file is left behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_first_level_explains_the_controls_and_every_message_panel_comes_to_rest_on_screen()
    {
        using var run = new GameRun();
        run.Play(1);
        run.Host.StepSeconds(0.5f);
        var panels = ZelMessagingSystem.Instance!.ZELUIPanelDictionary;
        Assert.Contains("OnScreenMessageMid", panels.Keys);
        Assert.Contains("EdgeMessageRight", panels.Keys);
        var help = panels["Panel_FloatingMessage"];
        Assert.Equal(ZELMessageState.showing, help.messageState);
        Assert.Contains("[F]</b> fire", help.contentText!.Value, StringComparison.Ordinal);
        var screen = new System.Numerics.Vector2(run.Engine.Screen.Width, run.Engine.Screen.Height);
        foreach (var (name, panel) in panels)
        {
            // Checks the resting place rather than the current one, so a panel that is still
            // sliding in or is parked off screen is judged by where it will stop.
            Assert.True(panel.finalPosition.X > 0f && panel.finalPosition.X < screen.X, $"{name} rests at x {panel.finalPosition.X}");
            Assert.True(panel.finalPosition.Y > 0f && panel.finalPosition.Y < screen.Y, $"{name} rests at y {panel.finalPosition.Y}");
        }
    }
}
