namespace Skyforge.Services.Ads;

/// <summary>Error codes of load and display failures.</summary>
public static class AdErrorCodes
{
    public const int NoFill = 204;
    public const int SdkNotInitialized = -5;
    public const int InvalidAdUnit = -5601;
    public const int FullscreenAdAlreadyShowing = -23;
    public const int FullscreenAdNotReady = -24;
}
