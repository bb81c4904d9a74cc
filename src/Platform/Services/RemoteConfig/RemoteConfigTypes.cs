using System.Globalization;

namespace Skyforge.Services.RemoteConfig;

public sealed record ConfigSettings
{
    /// <summary>How long a fetch may take; 0 means the service's default (60 s).</summary>
    public ulong FetchTimeoutInMilliseconds { get; init; } = 60_000;

    /// <summary>A fetch younger than this is answered from the cache (default 12 hours).</summary>
    public ulong MinimumFetchIntervalInMilliseconds { get; init; } = 12UL * 3600 * 1000;
}

public enum ValueSource
{
    StaticValue,
    DefaultValue,
    RemoteValue,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>What the service knows about its last fetch.</summary>
public sealed record ConfigInfo(DateTime FetchTime, LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);

/// <summary>A parameter's value as the service returns it.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on";
    public long LongValue => long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
    public double DoubleValue => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
}

/// <summary>The fetch failed: the source was missing, too slow or broken.</summary>
public sealed class RemoteConfigFetchException(string message, FetchFailureReason reason) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}

/// <summary>Where fetched parameters come from: a local JSON file or an http/https address.</summary>
public sealed record RemoteConfigSource
{
    private RemoteConfigSource(string? filePath, Uri? url)
    {
        FilePath = filePath;
        Url = url;
    }

    public string? FilePath { get; }
    public Uri? Url { get; }

    public static RemoteConfigSource FromFile(string path) => new(Path.GetFullPath(path), null);

    public static RemoteConfigSource FromUrl(Uri url)
    {
        if (!url.IsAbsoluteUri || url.Scheme is not ("http" or "https") || string.IsNullOrEmpty(url.Host))
            throw new ArgumentException($"'{url}' is not an http or https address", nameof(url));
        return new(null, url);
    }

    public override string ToString() => Url?.ToString() ?? FilePath ?? "";
}

public sealed record RemoteConfigSettings
{
    /// <summary>Where fetches read from ("--remote-config FILE-OR-URL"); null: every fetch fails and reads give the defaults.</summary>
    public RemoteConfigSource? Source { get; init; }

    /// <summary>Largest source accepted.</summary>
    public int MaxSourceBytes { get; init; } = 1024 * 1024;
}
