using Skyforge.Engine.UI;
using Skyforge.Services.Ads;

namespace Skyforge.Services;

/// <summary>
/// The drawn face of one banner or MREC: its frame, texts and the creative they were written for. A view that goes
/// away leaves its widget for the next view of the same unit, so ads loading again in play build nothing.
/// </summary>
internal sealed class AdViewWidget(Image frame, Text label, Text info)
{
    public readonly Image Frame = frame;
    public readonly Text Label = label;
    public readonly Text Info = info;
    public AdViewState? View;
    public AdInfo? TextsFor;
    public bool TextsSet;
}
