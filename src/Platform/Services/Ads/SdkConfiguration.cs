namespace Skyforge.Services.Ads;

/// <summary>Handed to the initialisation-complete event.</summary>
public sealed record SdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; } = true;
    /// <summary>Two-letter country code of the device (ISO 3166-1 alpha-2).</summary>
    public string CountryCode { get; init; } = "US";
    public bool IsTestModeEnabled { get; init; }
}
