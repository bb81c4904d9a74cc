namespace Skyforge.Services.Ads;

/// <summary>Order in which a watched rewarded video reports its reward and its close.</summary>
public enum RewardDeliveryOrder
{
    RewardThenHidden,
    HiddenThenReward,
    /// <summary>Drawn per video from the seeded random source.</summary>
    Random,
}
