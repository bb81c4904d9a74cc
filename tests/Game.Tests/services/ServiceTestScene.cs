/*
 * Builds a headless engine and configures the service hub on it with overlays off, so that a logic
 * test can hand in settings and add behaviours. The constructor makes the host first because the
 * hub is configured on its engine, and Dispose resets the hub before it disposes that host.
 */
using Skyforge.Engine;
using Skyforge.Services;
using Skyforge.Services.Core;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Game.Tests.services;

/// <summary>A headless engine with its services set up for logic tests (no overlays), ticked by their driver.</summary>
internal sealed class ServiceTestScene : IDisposable
{
    public ServiceTestScene(float dependencyDelay = 0.25f, DependencyStatus status = DependencyStatus.Available,
        RemoteConfigSource? remoteSource = null, Action<string>? beforeServices = null, Skyforge.Services.Ads.AdSettings? ads = null)
    {
        Host = new HeadlessHost();
        // Runs between the host and the hub: the data directory exists by now, and files written
        // there are in place before the services are configured.
        beforeServices?.Invoke(Host.DataDirectory);
        Hub = ServiceHub.Configure(Host.Engine, new ServiceOptions
        {
            CreateOverlays = false,
            App = new AppSettings { DependencyCheckDelay = dependencyDelay, DependencyStatus = status },
            RemoteConfig = new RemoteConfigSettings { Source = remoteSource },
            Ads = ads ?? new Skyforge.Services.Ads.AdSettings(),
        });
    }

    public HeadlessHost Host { get; }

    public ServiceHub Hub { get; }

    public GameEngine Engine => Host.Engine;

    public T Add<T>(string name, Action<T>? setUp = null) where T : Behaviour, new()
    {
        T made = null!;
        Host.Build(_ =>
        {
            made = new SceneObject(name).AddComponent<T>();
            setUp?.Invoke(made);
        });
        // Relies on Build running its callback before it returns; otherwise this would still be
        // null.
        return made;
    }

    public void Dispose()
    {
        ServiceHub.Reset(Host.Engine);
        Host.Dispose();
    }
}
