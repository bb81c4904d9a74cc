/*
 * Pairs a reward's label with its amount as an immutable, value-compared record.
 */
namespace Skyforge.Services.Ads;

public sealed record Reward(string Label, int Amount);
