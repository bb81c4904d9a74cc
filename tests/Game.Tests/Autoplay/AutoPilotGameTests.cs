using Skyforge.Game.Content.Levels;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The pilot plays the real game's levels through the player's input and wins them.</summary>
public sealed class AutoPilotGameTests
{
    // The missions are split over two classes so that their halves run side by side.
    public static TheoryData<int> EarlyLevels() => new(Enumerable.Range(1, LevelFile.Default.Count / 2));

    public static TheoryData<int> LateLevels() => new(Enumerable.Range(LevelFile.Default.Count / 2 + 1, LevelFile.Default.Count - LevelFile.Default.Count / 2));

    [Theory]
    [MemberData(nameof(EarlyLevels))]
    public void Every_mission_completes_under_autoplay_from_the_stored_level(int level) => CompletesUnderAutoplay(level);

    internal static void CompletesUnderAutoplay(int level)
    {
        using var game = new GameUnderPilot();
        game.StartInLevel(level);
        // The last mission's four waves of brutes take the pilot about a quarter of an hour of game time on its own.
        Assert.True(game.Host.RunUntil(() => game.Logged($"SF_GP_Level_{level}Completed"), 1500f), game.Tail());
        var unexpected = game.ErrorLines.Where(l => !OnPurposeErrors.IsOnPurpose(l)).ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    // A first run answers the consent question; a returning player with level 3 unlocked goes straight on.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Pilot_walks_start_up_and_menu_to_the_stored_level_and_wins_it(int stored)
    {
        using var game = new GameUnderPilot();
        if (stored > 1)
        {
            game.Engine.Prefs.SetInt("userConsent", 1);
            game.Engine.Prefs.SetInt("CurrentScene", stored);
            game.Engine.Prefs.SetInt("HighestLevel", stored);
        }
        game.Engine.Scenes.LoadImmediately(Skyforge.Game.Content.SceneCatalog.Consent);
        Assert.True(game.Host.RunUntil(() => game.Logged($"SF_GP_Level_{stored}Completed"), 600f), game.Tail());
        Assert.True(game.Logged($"SF_GP_StarLevel_{stored}"));
        Assert.Equal(stored == 1, game.Logged("UC_AGREE"));
        Assert.True(game.Logged("SF_MM_PlayBTN_Clicked"));
        Assert.True(game.Logged($"SF_LS_LevelNo_{stored}Selected"));
        Assert.DoesNotContain(game.ErrorLines, l => !OnPurposeErrors.IsOnPurpose(l));
    }

    [Fact]
    public void Timed_level_2_fails_by_time_and_a_rewarded_revive_restarts_it_at_120_seconds()
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 20f, setUp: p => p.fight = false);
        game.StartInLevel(2);
        Assert.True(game.Host.RunUntil(() => game.Logged("SF_GP_Level_2Failed"), 200f), game.Tail());
        var level = LocalGameManager.Instance!;
        Assert.Equal(LevelFailReason.timeUp, level.LevelFail);

        // The pilot takes the revive offer, watches the video to the end and closes it.
        Assert.True(game.Host.RunUntil(() => LocalGameManager.Instance!.TimerRunning, 90f), game.Tail());
        Assert.InRange(level.TimeLeft, 119f, 120f);
        Assert.True(UIManager.instance!.gamePlay!.ActiveInHierarchy);
        Assert.Contains(game.Host.Log.Lines, l => l.Text.Contains("watching the rewarded video to the end", StringComparison.Ordinal));
        game.Host.StepSeconds(10f);
        Assert.InRange(level.TimeLeft, 109f, 111f);
    }
}
