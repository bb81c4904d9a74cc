namespace Skyforge.Services.Ads;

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
