namespace Skyforge.Services.Ads;

/// <summary>Screen placements of banners and MRECs.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>Where an ad unit is in its life.</summary>
public enum AdUnitState
{
    NotLoaded,
    Loading,
    Ready,
    Showing,
    LoadFailed,
}

/// <summary>Order in which a watched rewarded video reports its reward and its close.</summary>
public enum RewardDeliveryOrder
{
    RewardThenHidden,
    HiddenThenReward,
    /// <summary>Drawn per video from the seeded random source.</summary>
    Random,
}

/// <summary>Format labels as the mediation layer reports them in <see cref="AdInfo.AdFormat"/>.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
    public const string AppOpen = "APPOPEN";
}

/// <summary>Error codes of load and display failures.</summary>
public static class AdErrorCodes
{
    public const int NoFill = 204;
    public const int SdkNotInitialized = -5;
    public const int InvalidAdUnit = -5601;
    public const int FullscreenAdAlreadyShowing = -23;
    public const int FullscreenAdNotReady = -24;
}

/// <summary>What the mediation layer knows about one ad (one load).</summary>
public sealed record AdInfo
{
    public required string AdUnitIdentifier { get; init; }
    public required string AdFormat { get; init; }
    public required string NetworkName { get; init; }
    public string NetworkPlacement { get; init; } = "";
    /// <summary>The placement given with the show (or set on the banner/MREC); empty when none.</summary>
    public string Placement { get; init; } = "";
    public string CreativeIdentifier { get; init; } = "";
    /// <summary>Revenue of this impression in US dollars.</summary>
    public double Revenue { get; init; }
    public string RevenuePrecision { get; init; } = "estimated";
    /// <summary>False when the user has not granted consent: the ad served was non-personalised.</summary>
    public bool Personalised { get; init; }
}

public sealed record ErrorInfo(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

public sealed record Reward(string Label, int Amount);

/// <summary>Handed to the initialisation-complete event.</summary>
public sealed record SdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; } = true;
    /// <summary>Two-letter country code of the device (ISO 3166-1 alpha-2).</summary>
    public string CountryCode { get; init; } = "US";
    public bool IsTestModeEnabled { get; init; }
}

/// <summary>One line of the mediation debugger: an ad unit and its state.</summary>
public sealed record AdUnitStatus(string AdUnitIdentifier, string AdFormat, AdUnitState State, string Detail);
