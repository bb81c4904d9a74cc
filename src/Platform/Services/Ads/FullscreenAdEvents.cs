/*
 * Passes the progress of full-screen ads from the ad service to the game. AdMediation calls the
 * internal Raise methods from clock callbacks, and each runs its event's subscribers before it
 * returns, or does nothing when there are none.
 */
namespace Skyforge.Services.Ads;

/// <summary>Events of one full-screen format (interstitial or app-open). All are raised on the main thread.</summary>
public class FullscreenAdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    /// <summary>
    /// Carries ad info beside the error, because a show can fail with no creative loaded; the info
    /// then holds the requested identifier and placement with zero revenue.
    /// </summary>
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string id, AdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void RaiseLoadFailed(string id, ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(id, error);
    internal void RaiseDisplayed(string id, AdInfo info) => OnAdDisplayedEvent?.Invoke(id, info);
    internal void RaiseDisplayFailed(string id, ErrorInfo error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(id, error, info);
    internal void RaiseClicked(string id, AdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void RaiseHidden(string id, AdInfo info) => OnAdHiddenEvent?.Invoke(id, info);
    internal void RaiseRevenuePaid(string id, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(id, info);
}
