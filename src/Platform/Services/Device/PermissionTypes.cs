namespace Skyforge.Services.Device;

/// <summary>Answers to one permission request; raised on the main thread.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal void Raise(PermissionState state, string permission)
    {
        switch (state)
        {
            case PermissionState.Granted: PermissionGranted?.Invoke(permission); break;
            case PermissionState.DeniedPermanently: PermissionDeniedAndDontAskAgain?.Invoke(permission); break;
            default: PermissionDenied?.Invoke(permission); break;
        }
    }
}

public enum PermissionState
{
    /// <summary>Never answered: a request shows the prompt.</summary>
    Ask,
    Granted,
    /// <summary>Refused once: a request shows the prompt again.</summary>
    Denied,
    /// <summary>Refused a second time: requests are answered at once, without a prompt.</summary>
    DeniedPermanently,
}

/// <summary>"--permission ask|granted|denied": the notification permission's state at start.</summary>
public enum PermissionPreset
{
    /// <summary>Keep what was stored.</summary>
    None,
    Ask,
    Granted,
    Denied,
}

public sealed record PermissionSettings
{
    public PermissionPreset NotificationPreset { get; init; } = PermissionPreset.None;

    /// <summary>The application's name in the prompt.</summary>
    public string AppName { get; init; } = "Skyforge";
}

/// <summary>The prompt on screen now, as the overlay draws it.</summary>
public sealed record PermissionPrompt(string Permission, string Message);
