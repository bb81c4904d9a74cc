using Skyforge.Game.Autoplay;
using Xunit.Abstractions;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The pilot is used for measuring: in steady play its looking and fighting must not allocate.</summary>
public sealed class PilotAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_pilots_searches_allocate_nothing_per_look_once_warm()
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(10);
        game.Host.Step(600);
        var combat = game.Pilot.Combat;
        // Whatever is on screen now (the fight's controls, or an ad's close button if the hero fell): its first word.
        var visible = ScreenControls.Visible(game.Engine, null);
        Assert.NotEmpty(visible);
        string[] words = [visible[^1].Words.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]];
        ScreenControl? fire = null;
        void Look()
        {
            var player = combat.ActivePlayer();
            _ = combat.Enemies(player);
            fire = ScreenControls.Best(game.Engine, null, words, null, fire);
        }
        for (var i = 0; i < 3; i++) Look();
        // Nothing per look: the old per-call lists came to kilobytes each. The runtime's own one-off work (first use,
        // tiering while other tests load the machine) can land in any one batch, so the quietest of three batches
        // counts; a real per-look allocation shows in every batch.
        var quietest = long.MaxValue;
        for (var batch = 0; batch < 3; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) Look();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(quietest < 1024, $"{quietest} bytes over 50 looks in '{game.Pilot.Situation}', looking for '{words[0]}'");
        Assert.NotNull(fire);
    }

    [Fact]
    public void Steady_play_of_the_busiest_level_under_the_pilot_allocates_next_to_nothing()
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(10);
        game.Host.Step(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        output.WriteLine($"{perFrame:0} bytes a frame");
        // Only what the fight itself spawns (bolts, flashes, explosions) and the test host's in-memory log may allocate;
        // the frame loop, the lookups and the pilot do not (they came to some 60 KB a frame).
        // (Collections are process-wide and tests run side by side, so --timing's gc= figure checks those.)
        Assert.True(perFrame < 4096, $"{perFrame:0} bytes a frame");
    }
}
