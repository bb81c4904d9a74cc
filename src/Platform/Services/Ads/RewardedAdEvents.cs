/*
 * Adds a reward event to the full-screen ad events; RaiseReward passes the reward to its
 * subscribers and does nothing without any.
 */
namespace Skyforge.Services.Ads;

/// <summary>Rewarded videos add the reward event.</summary>
public sealed class RewardedAdEvents : FullscreenAdEvents
{
    public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    internal void RaiseReward(string id, Reward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(id, reward, info);
}
