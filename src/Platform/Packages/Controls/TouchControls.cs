using Skyforge.Engine.UI;

namespace Skyforge.Packages.Controls;

/// <summary>
/// Shows or hides one engine's on-screen stick and buttons. Hidden, they draw nothing and take no taps, but keep
/// working from their keys and pad buttons, so everything that reads them reads what it reads with them shown.
/// </summary>
public static class TouchControls
{
    public static bool AreShown(GameEngine engine) => ControlRegistry.Of(engine).Shown;

    public static void Show(GameEngine engine, bool shown) => ControlRegistry.Of(engine).Shown = shown;

    /// <summary>Turns every graphic of a control (its own and its children's) on or off.</summary>
    internal static void Apply(SceneObject control, bool shown)
    {
        foreach (var g in control.GetComponentsInChildren<Graphic>(includeInactive: true)) g.Enabled = shown;
    }
}
