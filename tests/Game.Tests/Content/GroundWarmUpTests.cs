using Skyforge.Game.Tests.Autoplay;

namespace Skyforge.Game.Tests.Content;

public sealed class GroundWarmUpTests
{
    // The walkable ground the mission's enemies need is worked out in the quiet second before the mission starts,
    // a few tiles a frame: their first searches, just after the start, then build none (they stalled those frames).
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_ground_for_a_missions_first_moves_is_ready_before_it_starts(int level)
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(level);
        game.Host.Step(55);
        var warm = game.Engine.World.FindObjectOfType<GroundWarmUp>();
        Assert.NotNull(warm);
        Assert.False(warm.Enabled, "done and switched off");
        var built = game.Engine.Navigation.TilesBuilt;
        Assert.True(built > 0);
        game.Host.Step(45);
        Assert.Equal(built, game.Engine.Navigation.TilesBuilt);
    }
}
