namespace Skyforge.Services.RemoteConfig;

public sealed record RemoteConfigSettings
{
    /// <summary>Where fetches read from ("--remote-config FILE-OR-URL"); null: every fetch fails and reads give the defaults.</summary>
    public RemoteConfigSource? Source { get; init; }

    /// <summary>Largest source accepted.</summary>
    public int MaxSourceBytes { get; init; } = 1024 * 1024;
}
