namespace Skyforge.Engine.Input;

/// <summary>
/// The player's look settings: how fast the mouse and the pad stick turn the view (a factor on the camera's own
/// speed) and whether each device's vertical look is inverted. Read live by the cameras.
/// </summary>
public sealed class LookSettings
{
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;

    private float mouse = 1f;
    private float stick = 1f;

    public float MouseSensitivity { get => mouse; set => mouse = Clean(value, mouse); }

    public float StickSensitivity { get => stick; set => stick = Clean(value, stick); }

    public bool InvertMouseY { get; set; }

    public bool InvertStickY { get; set; }

    private static float Clean(float value, float old) => float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : old;
}
