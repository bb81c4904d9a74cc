namespace Skyforge.Packages.Controls;

/// <summary>The on-screen controls of one engine, so they can be found by name without a scene walk.</summary>
internal sealed class ControlRegistry
{
    public readonly List<OnScreenButton> Buttons = new();
    public readonly List<OnScreenJoystick> Joysticks = new();

    /// <summary>Whether the touch controls are drawn and take the pointer (they keep working from their actions either way).</summary>
    public bool Shown = true;

    public static ControlRegistry Of(GameEngine engine) => Common.PerEngine<ControlRegistry>.Of(engine);
}
