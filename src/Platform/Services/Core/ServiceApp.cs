using System.Diagnostics.CodeAnalysis;
namespace Skyforge.Services.Core;

/// <summary>The service library's application instance: the dependency check every service starts with.</summary>
public sealed class ServiceApp
{
    private readonly ServiceHub hub;

    internal ServiceApp(ServiceHub hub, AppSettings settings)
    {
        this.hub = hub;
        Settings = settings;
    }

    /// <summary>The default application instance of the running engine's services.</summary>
    public static ServiceApp DefaultInstance => ServiceHub.Current.App;

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Shaped like the package's per-app property.")]
    public string Name => "[DEFAULT]";

    public AppSettings Settings { get; }

    /// <summary>The answer of the last completed check; null until one completes.</summary>
    public DependencyStatus? LastDependencyStatus { get; private set; }

    /// <summary>
    /// Checks (and would fix) the libraries the services need. Completes after a short real-time delay, inside a
    /// service tick; continuations attached with ContinueWith run on a worker thread as usual, those attached with
    /// <see cref="ServiceTaskExtensions.ContinueWithOnMainThread{T}"/> on the main thread.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => DefaultInstance.CheckDependencies();

    public Task<DependencyStatus> CheckDependencies()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>();
        hub.Clock.After(Settings.DependencyCheckDelay, () =>
        {
            LastDependencyStatus = Settings.DependencyStatus;
            tcs.TrySetResult(Settings.DependencyStatus);
        });
        return tcs.Task;
    }
}
