namespace Skyforge.Services.Ads;

/// <summary>The full-screen ad on screen now (interstitial, rewarded video or app-open ad), as the overlay draws it.</summary>
public sealed class FullscreenAdView
{
    internal FullscreenAdView(string adUnitIdentifier, string format, AdInfo info, float closeAfter, float rewardLength)
    {
        AdUnitIdentifier = adUnitIdentifier;
        Format = format;
        Info = info;
        CloseAfter = closeAfter;
        RewardLength = rewardLength;
    }

    public string AdUnitIdentifier { get; }
    public string Format { get; }
    public AdInfo Info { get; }
    public float CloseAfter { get; }
    public float RewardLength { get; }

    /// <summary>Real seconds the ad has been up.</summary>
    public float Elapsed { get; internal set; }

    public bool IsRewarded => Format == AdFormats.Rewarded;

    /// <summary>Rewarded videos: watched to the end.</summary>
    public bool RewardEarned => IsRewarded && Elapsed >= RewardLength;

    /// <summary>Seconds left on a rewarded video's countdown.</summary>
    public float RewardRemaining => IsRewarded ? MathF.Max(0f, RewardLength - Elapsed) : 0f;

    /// <summary>Interstitials and app-open ads get their close button after a delay; a rewarded video can always be closed (early means no reward).</summary>
    public bool CanClose => IsRewarded || Elapsed >= CloseAfter;

    /// <summary>Seconds until the close button appears.</summary>
    public float CloseRemaining => CanClose ? 0f : MathF.Max(0f, CloseAfter - Elapsed);

    internal bool Closing;
}
