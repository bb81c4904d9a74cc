namespace Skyforge.Services.Ads;

/// <summary>Where an ad unit is in its life.</summary>
public enum AdUnitState
{
    NotLoaded,
    Loading,
    Ready,
    Showing,
    LoadFailed,
}
