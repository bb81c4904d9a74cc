namespace Skyforge.Engine.Input;

/// <summary>The one place the pad's dead zones are set; every reader of a stick or trigger goes through here.</summary>
public static class DeadZones
{
    public const float StickRadius = 0.15f;
    public const float TriggerPress = 0.35f;

    public static float Stick(float v) => MathF.Abs(v) < StickRadius ? 0f : v;

    /// <summary>A trigger (0..1) counts as a pressed button past this point.</summary>
    public static bool TriggerHeld(float v) => v >= TriggerPress;
}
