using Skyforge.Engine;
using Skyforge.Services.Ads;
using Skyforge.Services.Analytics;
using Skyforge.Services.Attribution;
using Skyforge.Services.Core;
using Skyforge.Services.Device;
using Skyforge.Services.Push;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Services;

/// <summary>
/// The services of one engine: the SDKs' default instances (<see cref="AdMediation.Instance"/> and the others
/// reach them through <see cref="Current"/>), their shared real-time clock and the input gate of their screens.
/// The desktop program configures them at start; tests configure their own engine's or reset them. A hub is
/// made with default settings the first time an engine's services are used without being configured.
/// </summary>
public sealed class ServiceHub
{
    // The engine's hub lives in the engine's services under this holder, so it can be replaced or forgotten.
    private sealed class Slot
    {
        public ServiceHub? Hub;
    }

    private static readonly object Gate = new();

    private Action<Exception>? reportError;

    private ServiceHub(GameEngine engine, ServiceOptions options)
    {
        Engine = engine;
        Options = options;
        Clock = new ServiceClock();
        Input = new InputGate(engine);
        App = new ServiceApp(this, options.App);
        Ads = new AdMediation(this, options.Ads);
        Attribution = new AdRevenueAttribution(this);
        Analytics = new AnalyticsService(this, options.Analytics);
        RemoteConfig = new RemoteConfigService(this, options.RemoteConfig);
        Push = new PushMessaging(this, options.Push);
        Permissions = new SystemPermissions(this, options.Permissions);
        if (options.InstallLinkOpener)
        {
            // A desktop may have no browser, or one that opens behind the window: the overlay shows the address too.
            Links = new SystemLinkOpener(options.Links, options.LinkLauncher, Warn, (address, started) => LastLink = new LinkNotice(address, started, Clock.Now));
            engine.App.LinkOpener = Links;
        }
    }

    /// <summary>The running engine's services (configured with defaults on first use).</summary>
    public static ServiceHub Current => For(GameEngine.RequireCurrent());

    public static ServiceHub For(GameEngine engine)
    {
        lock (Gate)
        {
            if (engine.Services.Get<Slot>().Hub is { } hub) return hub;
        }
        return Configure(engine, new ServiceOptions());
    }

    public static ServiceHub? Find(GameEngine engine)
    {
        lock (Gate) return engine.Services.Get<Slot>().Hub;
    }

    /// <summary>Sets up (or replaces) the engine's services with these settings.</summary>
    public static ServiceHub Configure(GameEngine engine, ServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new ServiceOptions();
        ServiceHub hub;
        ServiceHub? old;
        lock (Gate)
        {
            var slot = engine.Services.Get<Slot>();
            old = slot.Hub;
            hub = new ServiceHub(engine, options);
            slot.Hub = hub;
        }
        old?.Retire();
        if (options.CreateDriver) hub.Driver = old?.Driver.Exists() == true ? old.Driver : ServiceDriver.Create(engine, options.CreateOverlays);
        return hub;
    }

    /// <summary>Forgets the engine's services; the next use makes fresh ones with default settings.</summary>
    public static void Reset(GameEngine engine)
    {
        ServiceHub? old;
        lock (Gate)
        {
            var slot = engine.Services.Get<Slot>();
            old = slot.Hub;
            slot.Hub = null;
        }
        old?.Retire();
        if (old?.Driver.Exists() == true) Component.Destroy(old.Driver.SceneObject);
    }

    public GameEngine Engine { get; }
    public ServiceOptions Options { get; }
    public ServiceClock Clock { get; }
    public InputGate Input { get; }
    public ServiceApp App { get; }
    public AdMediation Ads { get; }
    public AdRevenueAttribution Attribution { get; }
    public AnalyticsService Analytics { get; }
    public RemoteConfigService RemoteConfig { get; }
    public PushMessaging Push { get; }
    public SystemPermissions Permissions { get; }
    public SystemLinkOpener? Links { get; }

    /// <summary>The last link handed to the browser, for the overlay's notice.</summary>
    public LinkNotice? LastLink { get; private set; }

    /// <summary>The persistent behaviour that ticks this hub, when one was made.</summary>
    public ServiceDriver? Driver { get; private set; }

    public string DataPath => Engine.App.DataPath;

    public bool Retired { get; private set; }

    /// <summary>Once per frame with the frame's real (unscaled) seconds: delivers due work and results from other threads.</summary>
    public void Tick(float realSeconds)
    {
        if (Retired) return;
        // Called every frame, so it makes no delegates.
        Clock.Advance(realSeconds, reportError ??= ReportError);
        try { Ads.Tick(realSeconds); } catch (Exception e) { ReportError(e); }
        try { RemoteConfig.Tick(); } catch (Exception e) { ReportError(e); }
        try { Analytics.Tick(); } catch (Exception e) { ReportError(e); }
        try { Push.Tick(); } catch (Exception e) { ReportError(e); }
    }

    internal void Warn(string text) => Engine.Log.Warning(text);

    internal void Info(string text) => Engine.Log.Info(text);

    private void ReportError(Exception e) =>
        Engine.Log.Error($"A service callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private void Retire()
    {
        Retired = true;
        Input.Release(Ads);
        Engine.Suspension.Release(Ads);
        if (Ads.DebuggerShown) Ads.HideMediationDebugger();
        Permissions.DismissPrompts();
        if (ReferenceEquals(Engine.App.LinkOpener, Links) && Links is not null) Engine.App.LinkOpener = null;
    }
}
