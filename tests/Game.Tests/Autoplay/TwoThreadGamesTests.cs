namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// Two games on two threads of one process never meet: each ends with exactly the analytics events and stored
/// values it has when it runs alone.
/// </summary>
public sealed class TwoThreadGamesTests
{
    [Fact]
    public void Two_games_on_two_threads_each_end_as_they_do_alone()
    {
        var aloneA = SideBySideRun.FirstRunAlone;
        var aloneB = SideBySideRun.ReturningAlone;
        // The two runs differ (a first run that wins level 1, a returning player in level 3), so a leak shows.
        Assert.Contains("SF_GP_Level_1Completed {}", aloneA.Events);
        Assert.Contains("SF_GP_StarLevel_3 {}", aloneB.Events);

        SideBySideRun.Outcome? besideB = null;
        var (seedB, levelB) = SideBySideRun.Returning;
        var other = new Thread(() => besideB = SideBySideRun.OnItsOwnThread(seedB, levelB));
        other.Start();
        var besideA = SideBySideRun.Alone(SideBySideRun.FirstRun.Seed, SideBySideRun.FirstRun.StoredLevel);
        other.Join();

        SideBySideRun.AssertSame(aloneA, besideA);
        Assert.NotNull(besideB);
        SideBySideRun.AssertSame(aloneB, besideB);
    }
}
