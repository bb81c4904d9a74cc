namespace Skyforge.Engine.Rendering;

/// <summary>
/// The player's view of the 3D scene: its brightness, and the field of view of the gameplay camera in vertical
/// degrees, so a wider window sees more to the sides (horizontal grows with the aspect) and a narrower one keeps the
/// same height of view.
/// </summary>
public sealed class ViewSettings
{
    public const float MinFieldOfView = 40f;
    public const float MaxFieldOfView = 100f;
    public const float DefaultFieldOfView = 60f;

    private float fov = DefaultFieldOfView;

    public float FieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, MinFieldOfView, MaxFieldOfView) : fov;
    }

    public const float MinBrightness = 0.5f;
    public const float MaxBrightness = 1.5f;

    private float brightness = 1f;

    /// <summary>The player's factor on the colour of the 3D view (the interface is left as it is).</summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsFinite(value) ? Math.Clamp(value, MinBrightness, MaxBrightness) : brightness;
    }

    /// <summary>Horizontal degrees seen at <paramref name="aspect"/> (width over height).</summary>
    public static float HorizontalDegrees(float verticalDegrees, float aspect)
        => 2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
}
