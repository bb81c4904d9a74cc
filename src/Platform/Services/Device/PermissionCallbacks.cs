/*
 * Turns the state given to Raise into exactly one of three events, passing the permission name
 * along.
 */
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
            // Denied lands here; SystemPermissions also reports the refusal that becomes permanent
            // as Denied.
            default: PermissionDenied?.Invoke(permission); break;
        }
    }
}
