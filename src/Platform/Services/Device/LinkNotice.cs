namespace Skyforge.Services.Device;

/// <summary>A link the player asked to open: its address, whether a browser could be started, and when (service clock).</summary>
public sealed record LinkNotice(string Address, bool BrowserStarted, double At);
