/*
 * Boots the game on a headless host at the consent scene and leaves the autopilot to drive it,
 * then reads the stored values and the active scene to see that it got through the menus and won
 * level 1.
 */
using Skyforge.Engine;
using Skyforge.Game.Content;
using Skyforge.Game.Content.Autoplay;
using Skyforge.Services;

namespace Skyforge.Game.Tests.Content;

[Collection("Game")]
public class AutoPilotTests
{
    [Fact]
    public void The_pilot_gets_from_a_first_start_through_the_menus_to_a_completed_first_level()
    {
        GameRun.ResetStatics();
        using var host = new HeadlessHost(frameDelta: 1f / 30f);
        ServiceHub.Configure(host.Engine, new ServiceOptions { CreateOverlays = true });
        SceneCatalog.RegisterAll(host.Engine);
        AutoPilot.Launch(host.Engine);
        host.Engine.Scenes.LoadImmediately(SceneCatalog.Consent);

        // The three waits run one after another, so each starts from the state the one before it
        // reached.
        Assert.True(host.RunUntil(() => host.Engine.Prefs.GetInt("userConsent") == 1, 5f), "the consent was agreed to");
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == SceneCatalog.Gameplay, 60f), "the menus led into a level");
        Assert.True(host.RunUntil(() => host.Engine.Prefs.GetInt("CurrentScene") == 2, 120f), "level 1 was won");
        GameRun.ResetStatics();
    }
}
