using Skyforge.Engine;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// First-time help: the basic controls when the first level starts, and the flying controls the first time the
/// hero takes to the air in a scene, shown on the messaging system's floating panel.
/// </summary>
public class ControlHints : Behaviour
{
    public const string GroundHint = "WASD or stick: move   ·   F: fire   ·   T: take to the air";
    public const string AirHint = "E / Q: climb and dive   ·   Space: fire   ·   G: sonar   ·   IJKL: weapon stick";

    private bool airShown;

    public static void LevelStarted(int level)
    {
        if (level != 1) return;
        ZelMessagingSystem.Instance?.showPanel("Panel_FloatingMessage", null, "HOW TO PLAY", GroundHint, 8, ShowAnimationType.none, null, 0, false);
    }

    protected override void Update()
    {
        if (airShown || TransformerManager.Instance.currentState != PlayerState.bat) return;
        airShown = true;
        ZelMessagingSystem.Instance?.showPanelWithFallBack("Panel_FloatingMessage", null, "FLYING", AirHint, 7, ShowAnimationType.none, null, 0, false);
    }
}
