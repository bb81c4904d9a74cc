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
        ZelMessagingSystem.Instance?.showPanel(FloatingPanel, null, "HOW TO PLAY", GroundHint(engine.Input), 8, ShowAnimationType.none, null, 0, false);
    }

    // The flying hint waits for the floating panel (the first level's hint may still be up) rather than falling back
    // onto another panel of its kind: that would be the mid-screen one the level's own notices need.
    protected override void Update()
    {
        if (airShown || TransformerManager.Instance.currentState != PlayerState.bat) return;
        var messages = ZelMessagingSystem.Instance;
        if (!messages.Exists()) return;
        if (!messages.ZELUIPanelDictionary.TryGetValue(FloatingPanel, out var panel) || !panel.Exists()) return;
        if (panel.messageState != ZELMessageState.idle) return;
        airShown = true;
        messages.showPanel(FloatingPanel, null, "FLYING", AirHint(Input), 7, ShowAnimationType.none, null, 0, false);
    }

    private const string FloatingPanel = "Panel_FloatingMessage";
}
