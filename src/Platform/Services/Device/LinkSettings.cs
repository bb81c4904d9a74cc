namespace Skyforge.Services.Device;

public sealed record LinkSettings
{
    /// <summary>Web address of the store's app page; the app id (URL-encoded) is appended. "market://details?id=…" links open it.</summary>
    public string StoreWebAddress { get; init; } = "https://play.google.com/store/apps/details?id=";
}
