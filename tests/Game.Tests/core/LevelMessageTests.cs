/*
 * Checks that a level's stamina message travels through the messaging objects to the middle panel
 * and that the panel hides again by itself, using a panel scene in place of the full level
 * fixture.
 */
using Skyforge.Engine;
using Skyforge.Game.Tests.ui;

namespace Skyforge.Game.Tests.core;

public class LevelMessageTests
{
    [Fact]
    public void Stamina_end_shows_its_header_on_the_mid_screen_panel_for_two_seconds()
    {
        using var scene = new PanelScene();
        scene.AddMessaging();
        var panel = scene.AddPanel("OnScreenMessageMid", type: ZELUIMessageType.onScreenMessage);
        LocalGameManager level = null!;
        scene.Host.Build(_ => level = new SceneObject("Level").AddComponent<LocalGameManager>());
        scene.Host.Step(2);
        level.OnStaminaEnd();
        scene.Host.Step(2);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("Out Of stamina!", panel.headingText!.Value);
        // Four seconds is only the upper limit; the wait ends once the panel is hidden.
        Assert.True(scene.Host.RunUntil(() => !panel.SceneObject.ActiveSelf, 4f));
    }
}
