namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// Two games interleaved frame by frame on one thread never meet: each ends with exactly the analytics events and
/// stored values it has when it runs alone.
/// </summary>
public sealed class InterleavedGamesTests
{
    [Fact]
    public void Two_games_interleaved_frame_by_frame_on_one_thread_each_end_as_they_do_alone()
    {
        var aloneA = SideBySideRun.FirstRunAlone;
        var aloneB = SideBySideRun.ReturningAlone;

        using var a = new SideBySideRun.Run(SideBySideRun.FirstRun.Seed, SideBySideRun.FirstRun.StoredLevel);
        using var b = new SideBySideRun.Run(SideBySideRun.Returning.Seed, SideBySideRun.Returning.StoredLevel);
        while (!a.Done || !b.Done)
        {
            if (!a.Done) a.Step();
            if (!b.Done) b.Step();
        }
        SideBySideRun.Outcome besideA, besideB;
        using (a.Game.Engine.MakeCurrentScope()) besideA = a.Finish();
        using (b.Game.Engine.MakeCurrentScope()) besideB = b.Finish();

        SideBySideRun.AssertSame(aloneA, besideA);
        SideBySideRun.AssertSame(aloneB, besideB);
    }
}
