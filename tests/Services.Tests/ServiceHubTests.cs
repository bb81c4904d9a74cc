/*
 * Tests how a ServiceHub is tied to an engine: made on first use, replaced by Configure and
 * removed by Reset. ServiceHub.Find only looks a hub up, while the static instances and
 * ServiceHub.Current create one for the current engine when none exists. A hub normally has a
 * driver, a persistent object in the engine's scene that ticks the services each frame.
 */
using Skyforge.Engine;
using Skyforge.Services.Core;

namespace Skyforge.Services.Tests;

public class ServiceHubTests
{
    [Fact]
    public void Default_instances_are_made_on_first_use_and_reset_takes_them_away_with_their_driver()
    {
        using var host = new Skyforge.Engine.HeadlessHost();
        // The static instances below carry no engine argument, so they depend on this one being
        // current.
        host.Engine.MakeCurrent();
        Assert.Null(ServiceHub.Find(host.Engine));
        var ads = Skyforge.Services.Ads.AdMediation.Instance;
        var hub = ServiceHub.Find(host.Engine)!;
        Assert.Same(hub.Ads, ads);
        Assert.Same(hub.App, ServiceApp.DefaultInstance);
        var driver = hub.Driver!;
        host.Step();
        ServiceHub.Reset(host.Engine);
        // The driver is an object in the scene, so a frame is run before checking that it is gone.
        host.Step();
        Assert.False(driver.Exists());
        Assert.Null(ServiceHub.Find(host.Engine));
        Assert.NotSame(hub, ServiceHub.Current);
    }

    [Fact]
    public void The_driver_ticks_services_in_real_time_even_when_the_game_is_paused()
    {
        using var host = new Skyforge.Engine.HeadlessHost();
        var hub = ServiceHub.Configure(host.Engine, new ServiceOptions { CreateOverlays = false, Ads = new Skyforge.Services.Ads.AdSettings { InitDelay = 1f } });
        // At this scale 1.1 s of real time is only 0.000011 s of game time. The one-second
        // initialisation can finish only if the driver uses unscaled time.
        host.Engine.Time.TimeScale = 0.00001f;
        hub.Ads.InitializeSdk();
        host.StepSeconds(1.1f);
        Assert.True(hub.Ads.IsInitialized());
        Assert.NotNull(hub.Driver);
        Assert.True(hub.Driver!.SceneObject.IsPersistent);
    }

    [Fact]
    public void Each_engine_has_its_own_services_and_reconfiguring_replaces_them()
    {
        using var a = new ServiceTestHost();
        using var b = new ServiceTestHost();
        Assert.NotSame(ServiceHub.Find(a.Engine), ServiceHub.Find(b.Engine));
        // The old hub is held on to because the engine no longer leads to it after Configure, and
        // code that kept a reference must be able to see that it is retired.
        var old = a.Hub;
        var replaced = ServiceHub.Configure(a.Engine, new ServiceOptions { CreateDriver = false });
        Assert.NotSame(old, replaced);
        Assert.True(old.Retired);
        Assert.Same(replaced, ServiceHub.For(a.Engine));
    }
}
