using Skyforge.Engine;
using Skyforge.Engine.App;

namespace Skyforge.Services.Tests;

/// <summary>A headless engine with its services configured for hand ticking (no driver, no overlays).</summary>
public sealed class ServiceTestHost : IDisposable
{
    public static readonly DateTime WallStart = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc);

    public ServiceTestHost(ServiceOptions? options = null, string? dataDirectory = null)
    {
        Clock = new ManualWallClock(WallStart);
        Host = dataDirectory is null
            ? new HeadlessHost(new EngineOptions { Clock = Clock })
            : new HeadlessHost(new EngineOptions { Clock = Clock, DataDirectory = dataDirectory });
        Hub = ServiceHub.Configure(Host.Engine, (options ?? new ServiceOptions()) with { CreateDriver = false, CreateOverlays = false });
    }

    public HeadlessHost Host { get; }
    public ServiceHub Hub { get; }
    public ManualWallClock Clock { get; }
    public GameEngine Engine => Host.Engine;
    public string DataPath => Host.DataDirectory;
    public DebugLog Log => Host.Log;

    public int Warnings(string fragment) => Log.Count(fragment, LogLevel.Warning);

    /// <summary>Ticks the services in steps of <paramref name="step"/> real seconds.</summary>
    public void Tick(double seconds, double step = 0.1)
    {
        var n = Math.Max(1, (int)Math.Ceiling(seconds / step - 1e-6));
        for (var i = 0; i < n; i++) Hub.Tick((float)step);
    }

    /// <summary>Presses a key for one service tick (the services read raw key edges).</summary>
    public void PressKey(Skyforge.Engine.Input.Key key)
    {
        Engine.Input.SetKey(key, true);
        Hub.Tick(0.01f);
        Engine.Frame(0f);
        Engine.Input.SetKey(key, false);
        Engine.Frame(0f);
    }

    public void Dispose() => Host.Dispose();
}
