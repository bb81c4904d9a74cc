/*
 * Plays a level to completion, presses Next or Restart and follows the game through a reload of
 * the gameplay scene. The reload runs the fixture's Populate again, which replaces its Level and
 * Missions, so each test keeps the old level in a local and hands it to Reloaded to recognise the
 * new one.
 */
namespace Skyforge.Game.Tests.core;

/// <summary>Whole levels across reloads of the gameplay scene, through the real loading screen.</summary>
public class LevelFlowTests
{
    private static void Reloaded(LevelFixture f, LocalGameManager before)
    {
        // A new object alone is not enough: currentScene is 0 until the new level's start has read
        // the stored level.
        Assert.True(f.Host.RunUntil(() => !ReferenceEquals(f.Level, before) && f.Level.currentScene != 0, 5f));
        Assert.Equal(Skyforge.Game.Content.SceneCatalog.Gameplay, f.Engine.Scenes.ActiveSceneIndex);
        // The mission begins one second after the start, as on the first run.
        f.Host.StepSeconds(1.05f);
    }

    [Fact]
    public void Next_after_completing_level_3_reloads_the_gameplay_scene_on_level_4()
    {
        using var f = new LevelFixture(10, p => p.SetInt("CurrentScene", 3));
        f.StartLevel();
        f.WinMission();
        var first = f.Level;
        first.OnClickNextLevel();
        Reloaded(f, first);
        Assert.Equal(4, f.Level.currentScene);
        Assert.True(f.Missions[3].SceneObject.ActiveSelf);
        Assert.True(f.Host.Log.Contains("SF_GP_StarLevel_4"));
    }

    [Fact]
    public void Restart_after_completing_level_3_replays_level_3_and_its_next_completion_advances_again()
    {
        using var f = new LevelFixture(10, p => p.SetInt("CurrentScene", 3));
        f.StartLevel();
        f.WinMission();
        var first = f.Level;
        first.RestartLevel();
        Reloaded(f, first);
        Assert.Equal(3, f.Level.currentScene);
        // Completion had stored 4 and Restart put 3 back, so this second win must store 4 again.
        f.WinMission();
        Assert.Equal(4, f.Pref("CurrentScene"));
        Assert.Equal(4, f.Pref("HighestLevel"));
    }

    [Fact]
    public void Restart_after_completing_the_last_level_replays_it_instead_of_the_one_before()
    {
        using var f = new LevelFixture(10, p => p.SetInt("CurrentScene", 10));
        f.StartLevel();
        f.WinMission();
        var first = f.Level;
        first.RestartLevel();
        Reloaded(f, first);
        // Completing level 10 stores no advance, so stepping back by one would wrongly give 9.
        Assert.Equal(10, f.Level.currentScene);
        Assert.Equal(10, f.Pref("CurrentScene"));
    }
}
