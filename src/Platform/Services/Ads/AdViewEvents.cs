/*
 * Carries banner and MREC notices from the ad service to the game: the service calls the internal
 * Raise methods, which run the subscribers before they return and do nothing when there are none.
 */
namespace Skyforge.Services.Ads;

/// <summary>Events of banners and MRECs.</summary>
public sealed class AdViewEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string id, AdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void RaiseLoadFailed(string id, ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(id, error);
    internal void RaiseClicked(string id, AdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void RaiseRevenuePaid(string id, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(id, info);
}
