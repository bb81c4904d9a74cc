namespace Skyforge.Services.Ads;

/// <summary>One line of the mediation debugger: an ad unit and its state.</summary>
public sealed record AdUnitStatus(string AdUnitIdentifier, string AdFormat, AdUnitState State, string Detail);
