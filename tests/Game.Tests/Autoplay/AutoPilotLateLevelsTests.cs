namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The later half of the game's missions, won by the pilot as in <see cref="AutoPilotGameTests"/>.</summary>
public sealed class AutoPilotLateLevelsTests
{
    [Theory]
    [MemberData(nameof(AutoPilotGameTests.LateLevels), MemberType = typeof(AutoPilotGameTests))]
    public void Every_mission_completes_under_autoplay_from_the_stored_level(int level) => AutoPilotGameTests.CompletesUnderAutoplay(level);
}
