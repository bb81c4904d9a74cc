using Skyforge.Game.Content.Gameplay;
using Skyforge.Game.Content.Levels;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Tests.Content;

public class GameplaySceneTests
{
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

    [Fact]
    public void Level_two_fails_when_its_160_seconds_run_out()
    {
        using var run = new GameRun(frameDelta: 1f / 20f);
        run.Play(2);
        Assert.True(run.Level.TimerRunning);
        // The hero cannot die here, so only the clock can end the level.
        var hero = ThirdPersonController.Instance!;
        run.Host.StepSeconds(150f);
        hero.currentHealth = hero.maxHealth;
        Assert.False(run.Logged("SF_GP_Level_2Failed") && run.Level.LevelFail == LevelFailReason.timeUp);
        run.Host.StepSeconds(12f);
        Assert.Equal(LevelFailReason.timeUp, run.Level.LevelFail);
        Assert.True(run.Logged("SF_GP_Level_2Failed"));
    }

    [Fact]
    public void A_broken_level_file_is_reported_and_the_city_still_loads()
    {
        var path = Path.Combine(Path.GetTempPath(), $"levels-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ \"missions\": [ { \"level\": 1 } ] }");
        try
        {
            using var run = new GameRun();
            GameplayScene.LevelFilePath = path;
            run.Play(1);
            var error = Assert.Single(run.ErrorLines, l => l.Contains("cannot be played"));
            Assert.Contains("\"objective\" is missing", error);
            Assert.Empty(run.Level.customScenes);
            Assert.NotNull(ThirdPersonController.Instance);
        }
        finally
        {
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
            Assert.True(panel.finalPosition.X > 0f && panel.finalPosition.X < screen.X, $"{name} rests at x {panel.finalPosition.X}");
            Assert.True(panel.finalPosition.Y > 0f && panel.finalPosition.Y < screen.Y, $"{name} rests at y {panel.finalPosition.Y}");
        }
    }
}
