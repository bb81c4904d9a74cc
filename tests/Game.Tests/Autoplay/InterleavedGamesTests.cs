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
        var aloneA = SideBySideRun.Alone(11, 0);
        var aloneB = SideBySideRun.Alone(23, 3);

        using var a = new SideBySideRun.Run(11, 0);
        using var b = new SideBySideRun.Run(23, 3);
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
