namespace Skyforge.Services.Analytics;

public sealed record AnalyticsSettings
{
    /// <summary>Where recorded events are uploaded (http or https); null keeps them local only ("--collector URL").</summary>
    public Uri? CollectorUrl { get; init; }

    /// <summary>Events per upload.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Real seconds between upload attempts while all is well.</summary>
    public float UploadInterval { get; init; } = 5f;

    /// <summary>First retry delay after a failed upload; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public float FirstRetryDelay { get; init; } = 2f;

    public float MaxRetryDelay { get; init; } = 300f;

    /// <summary>Real seconds an upload may take.</summary>
    public float RequestTimeout { get; init; } = 10f;
}
