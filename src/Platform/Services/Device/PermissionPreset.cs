namespace Skyforge.Services.Device;

/// <summary>"--permission ask|granted|denied": the notification permission's state at start.</summary>
public enum PermissionPreset
{
    /// <summary>Keep what was stored.</summary>
    None,
    Ask,
    Granted,
    Denied,
}
