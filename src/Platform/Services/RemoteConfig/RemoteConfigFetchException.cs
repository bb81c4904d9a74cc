namespace Skyforge.Services.RemoteConfig;

/// <summary>The fetch failed: the source was missing, too slow or broken.</summary>
public sealed class RemoteConfigFetchException(string message, FetchFailureReason reason) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
