namespace Skyforge.Services.Ads;

/// <summary>Format labels as the mediation layer reports them in <see cref="AdInfo.AdFormat"/>.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
    public const string AppOpen = "APPOPEN";
}
