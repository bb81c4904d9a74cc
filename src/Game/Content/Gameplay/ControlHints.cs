using Skyforge.Engine;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// First-time help: the basic controls when the first level starts, and the flying controls the first time the
/// hero takes to the air in a scene, shown on the messaging system's floating panel.
/// </summary>
public class ControlHints : Behaviour
{
    // The keys or pad buttons of the device used last, as bound now.
    private static readonly (string[] Actions, string Label)[][] Ground =
        [[(["MoveForward", "MoveLeft", "MoveBack", "MoveRight"], "move"), (["Fire"], "fire"), (["SwitchForm"], "take to the air")]];

    private static readonly (string[] Actions, string Label)[][] Air =
        [[(["Rise"], "climb"), (["Dive"], "dive"), (["AirFire"], "fire"), (["Sonar"], "sonar"), (["WeaponUp", "WeaponLeft", "WeaponDown", "WeaponRight"], "weapon stick")]];

    public static string GroundHint(Skyforge.Engine.Input.InputState input) => BindingsLegend.Build(input, Ground);

    public static string AirHint(Skyforge.Engine.Input.InputState input) => BindingsLegend.Build(input, Air);

    private bool airShown;

    public static void LevelStarted(int level)
    {
        if (level != 1 || GameEngine.Current is not { } engine) return;
        ZelMessagingSystem.Instance?.showPanel("Panel_FloatingMessage", null, "HOW TO PLAY", GroundHint(engine.Input), 8, ShowAnimationType.none, null, 0, false);
    }

    protected override void Update()
    {
        if (airShown || TransformerManager.Instance.currentState != PlayerState.bat) return;
        airShown = true;
        ZelMessagingSystem.Instance?.showPanelWithFallBack("Panel_FloatingMessage", null, "FLYING", AirHint(Input), 7, ShowAnimationType.none, null, 0, false);
    }
}
