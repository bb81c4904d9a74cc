namespace Skyforge.Services.Device;

public sealed record PermissionSettings
{
    public PermissionPreset NotificationPreset { get; init; } = PermissionPreset.None;

    /// <summary>The application's name in the prompt.</summary>
    public string AppName { get; init; } = "Skyforge";
}
