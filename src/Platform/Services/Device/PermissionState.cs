namespace Skyforge.Services.Device;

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
