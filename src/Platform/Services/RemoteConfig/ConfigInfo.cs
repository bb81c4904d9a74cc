namespace Skyforge.Services.RemoteConfig;

/// <summary>What the service knows about its last fetch.</summary>
public sealed record ConfigInfo(DateTime FetchTime, LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);
