/*
 * Classifies a failed fetch; RemoteConfigService records Invalid after a success.
 */
namespace Skyforge.Services.RemoteConfig;

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
