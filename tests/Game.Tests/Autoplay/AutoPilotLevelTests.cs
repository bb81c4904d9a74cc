using Skyforge.Game.Autoplay;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The pilot plays levels through the player's input only and finishes them.</summary>
public sealed class AutoPilotLevelTests
{
    // Next after level 9 of 10 replays level 9 (completion advances only below the count minus one), so the
    // chain ends there and level 10 is played from the stored level.
    [Fact]
    public void Pilot_completes_the_missions_in_turn_pressing_Next_from_the_stored_level()
    {
        using var world = new PilotTestWorld(storedLevel: 1);
        world.StartPilot();
        world.LoadLevelScene();
        for (var n = 1; n < PilotTestWorld.Missions; n++) AssertCompleted(world, n);
        Assert.Equal(9, world.Engine.Prefs.GetInt("CurrentScene"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void Pilot_completes_the_stored_level(int stored)
    {
        using var world = new PilotTestWorld(storedLevel: stored);
        world.StartPilot();
        world.LoadLevelScene();
        AssertCompleted(world, stored);
    }

    [Fact]
    public void Timed_level_2_fails_by_time_and_a_rewarded_revive_restarts_it_at_120_seconds()
    {
        using var world = new PilotTestWorld(storedLevel: 2);
        var pilot = world.StartPilot(p => p.fight = false);
        world.LoadLevelScene();
        Assert.True(world.Host.RunUntil(() => world.Logged("SF_GP_Level_2Failed"), 200f), world.Tail());
        Assert.Equal(LevelFailReason.timeUp, LocalGameManager.Instance!.LevelFail);

        // The pilot takes the revive offer, watches the video to the end and closes it.
        Assert.True(world.Host.RunUntil(() => LocalGameManager.Instance!.TimerRunning, 60f), world.Tail());
        var level = LocalGameManager.Instance!;
        Assert.InRange(level.TimeLeft, 119f, 120f);
        Assert.True(UIManager.instance!.gamePlay!.ActiveSelf);
        Assert.Contains(world.Host.Log.Lines, l => l.ToString().Contains("watching the rewarded video to the end"));

        // From there the countdown runs on from 120 seconds.
        world.Host.StepSeconds(10f);
        Assert.InRange(level.TimeLeft, 109f, 111f);
        Assert.False(world.Logged("SF_GP_Level_2Completed"));
        _ = pilot;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Pilot_walks_consent_terms_and_menu_to_the_stored_level_and_wins_it(int stored)
    {
        using var world = new PilotTestWorld(storedLevel: stored, frontEnd: true);
        world.StartPilot();
        world.Engine.Scenes.LoadImmediately(0);
        AssertCompleted(world, stored);
        var log = world.Host.Log;
        Assert.True(log.Contains("AutoPilot: agreeing to the consent"), world.Tail());
        // Consent given on the first screen, so the terms screen passes straight to its loading bar.
        Assert.False(log.Contains("AutoPilot: accepting the terms"));
        Assert.True(log.Contains("AutoPilot: pressing Play"));
        Assert.True(log.Contains($"AutoPilot: leaving level select for level {stored}"));
        Assert.Equal(1, world.Engine.Prefs.GetInt("userConsent"));
    }

    private static void AssertCompleted(PilotTestWorld world, int level)
        => Assert.True(world.Host.RunUntil(() => world.Logged($"SF_GP_Level_{level}Completed"), 600f),
            $"level {level} was not completed; the pilot was '{world.Pilot!.Situation}': {world.Pilot.LastDecision}\n{world.Tail()}");
}
