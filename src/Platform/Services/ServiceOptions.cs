using Skyforge.Services.Ads;
using Skyforge.Services.Analytics;
using Skyforge.Services.Core;
using Skyforge.Services.Device;
using Skyforge.Services.Push;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Services;

/// <summary>Settings of every service, with defaults; the program fills them from its options.</summary>
public sealed record ServiceOptions
{
    public AppSettings App { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public AnalyticsSettings Analytics { get; init; } = new();
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public PushSettings Push { get; init; } = new();
    public PermissionSettings Permissions { get; init; } = new();
    public LinkSettings Links { get; init; } = new();

    /// <summary>Install the system link opener as the engine's opener (the desktop program; never in tests).</summary>
    public bool InstallLinkOpener { get; init; }

    /// <summary>What starts the browser for the link opener; none: the system's own opener.</summary>
    public IProcessLauncher? LinkLauncher { get; init; }

    /// <summary>Create the persistent driver that ticks the services every frame (tests may tick by hand instead).</summary>
    public bool CreateDriver { get; init; } = true;

    /// <summary>Draw ads, the debugger and prompts over the game with the engine UI (off for logic-only tests).</summary>
    public bool CreateOverlays { get; init; } = true;
}
