/*
 * Holds one banner or MREC: the values a game sets, the creative now loaded, and the load and
 * refresh bookkeeping of AdMediation. Setters are internal, so game code can read it while the ad
 * service changes it. GetScreenRect works out the area from format, position and extras at each
 * call, so a change to the position or extras shows in the next result.
 */
using Skyforge.Engine;

namespace Skyforge.Services.Ads;

/// <summary>A banner or MREC that the game created, as the overlay draws it.</summary>
public sealed class AdViewState
{
    public const float BannerWidth = 320f;
    public const float BannerHeight = 50f;
    public const float MRecWidth = 300f;
    public const float MRecHeight = 250f;

    internal AdViewState(string adUnitIdentifier, string format, AdViewPosition position)
    {
        AdUnitIdentifier = adUnitIdentifier;
        Format = format;
        Position = position;
    }

    public string AdUnitIdentifier { get; }
    public string Format { get; }
    public AdViewPosition Position { get; internal set; }
    public bool Visible { get; internal set; }
    public AdUnitState State { get; internal set; } = AdUnitState.NotLoaded;
    public AdInfo? Creative { get; internal set; }
    public Color BackgroundColor { get; internal set; } = Color.Clear;
    public string Placement { get; internal set; } = "";

    internal readonly Dictionary<string, string> ExtraParameters = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the same dictionary, not a copy.
    /// </summary>
    public IReadOnlyDictionary<string, string> Extras => ExtraParameters;

    /// <summary>An adaptive banner spans the width of the screen.</summary>
    public bool IsAdaptive => Format == AdFormats.Banner && ExtraParameters.TryGetValue("adaptive_banner", out var v) && v == "true";

    /// <summary>Drawn now: visible with a creative loaded.</summary>
    public bool OnScreen => Visible && Creative is not null;

    /// <summary>Area in screen pixels, origin bottom left, y up.</summary>
    public Rect GetScreenRect(float screenWidth, float screenHeight)
    {
        var w = Format == AdFormats.MRec ? MRecWidth : IsAdaptive ? screenWidth : BannerWidth;
        var h = Format == AdFormats.MRec ? MRecHeight : BannerHeight;
        // On a 1080 x 1920 screen a TopRight banner of 320 x 50 gives x = 1080 - 320 = 760 and,
        // below, y = 1920 - 50 = 1870.
        var x = Position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => screenWidth - w,
            _ => (screenWidth - w) / 2f,
        };
        var y = Position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => screenHeight - h,
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => 0f,
            _ => (screenHeight - h) / 2f,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// A point in clock time, not a wait; double.MaxValue while a refresh is pending.
    /// </summary>
    internal double NextRefreshAt;
    /// <summary>
    /// Wait before the latest retry; 0 when the last load filled or none has failed.
    /// </summary>
    internal double RetryDelay;
    internal int Generation;
    /// <summary>
    /// Belongs to the current creative; a new one clears it.
    /// </summary>
    internal bool ImpressionCounted;
}
