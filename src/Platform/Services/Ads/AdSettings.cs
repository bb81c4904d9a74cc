namespace Skyforge.Services.Ads;

/// <summary>How the local ad mediation behaves ("--ads fill=F,latency=S,init=S,close-after=S,reward-length=S").</summary>
public sealed record AdSettings
{
    /// <summary>Probability (0..1) that a load fills.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadLatency { get; init; } = 1.5f;

    /// <summary>Real seconds from the initialise call to its completion event.</summary>
    public float InitDelay { get; init; } = 1f;

    /// <summary>Real seconds before an interstitial or app-open ad gets its close button.</summary>
    public float CloseButtonDelay { get; init; } = 3f;

    /// <summary>Real seconds a rewarded video must play to earn its reward.</summary>
    public float RewardLength { get; init; } = 15f;

    public RewardDeliveryOrder RewardOrder { get; init; } = RewardDeliveryOrder.Random;

    /// <summary>Seed of the fill, revenue and order draws, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    public string CountryCode { get; init; } = "US";

    /// <summary>Real seconds a visible banner or MREC keeps one creative before it loads the next.</summary>
    public float AdViewRefreshInterval { get; init; } = 30f;

    public string NetworkName { get; init; } = "House";

    public Reward Reward { get; init; } = new("coins", 1);
}
