namespace Skyforge.Services.RemoteConfig;

public sealed record ConfigSettings
{
    /// <summary>How long a fetch may take; 0 means the service's default (60 s).</summary>
    public ulong FetchTimeoutInMilliseconds { get; init; } = 60_000;

    /// <summary>A fetch younger than this is answered from the cache (default 12 hours).</summary>
    public ulong MinimumFetchIntervalInMilliseconds { get; init; } = 12UL * 3600 * 1000;
}
