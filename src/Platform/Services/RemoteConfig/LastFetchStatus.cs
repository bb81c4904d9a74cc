/*
 * Tells how the last fetch ended; Pending covers before and during one.
 */
namespace Skyforge.Services.RemoteConfig;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
