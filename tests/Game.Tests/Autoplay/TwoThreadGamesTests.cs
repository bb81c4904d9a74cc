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
        var aloneA = SideBySideRun.Alone(11, 0);
        var aloneB = SideBySideRun.Alone(23, 3);
        // The two runs differ (a first run that wins level 1, a returning player in level 3), so a leak shows.
        Assert.Contains("SF_GP_Level_1Completed {}", aloneA.Events);
        Assert.Contains("SF_GP_StarLevel_3 {}", aloneB.Events);

        SideBySideRun.Outcome? besideB = null;
        var other = new Thread(() => besideB = SideBySideRun.OnItsOwnThread(23, 3));
        other.Start();
        var besideA = SideBySideRun.Alone(11, 0);
        other.Join();

        SideBySideRun.AssertSame(aloneA, besideA);
        Assert.NotNull(besideB);
        SideBySideRun.AssertSame(aloneB, besideB);
    }
}
