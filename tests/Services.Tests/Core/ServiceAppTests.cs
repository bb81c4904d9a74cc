/*
 * Checks the dependency check and the clock that carries delayed and posted work. Work is queued
 * with After or Post and runs only while the clock advances, either directly or through a hub
 * tick, which is how results from other threads get back to the ticking thread.
 */
using Skyforge.Services.Core;

namespace Skyforge.Services.Tests.Core;

public class ServiceAppTests
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public async Task The_dependency_check_answers_as_configured_after_its_delay_and_main_thread_continuations_run_in_a_tick(DependencyStatus status)
    {
        using var t = new ServiceTestHost(new ServiceOptions { App = new AppSettings { DependencyStatus = status, DependencyCheckDelay = 0.5f } });
        var mainThread = Environment.CurrentManagedThreadId;
        var task = t.Hub.App.CheckDependencies();
        int? continuationThread = null;
        var continued = task.ContinueWithOnMainThread(done => continuationThread = Environment.CurrentManagedThreadId);
        // 0.4 seconds fall short of the 0.5 second delay; the further 0.1 reaches it.
        t.Tick(0.4);
        Assert.False(task.IsCompleted);
        t.Tick(0.1);
        // The task has to be complete by now, so that this await does not yield. Otherwise the
        // test could resume on another thread and the comparison with mainThread would fail.
        Assert.Equal(status, await task);
        Assert.Equal(status, t.Hub.App.LastDependencyStatus);
        // The continuation needs this tick to run; awaiting it first would never finish.
        t.Hub.Tick(0.01f);
        await continued;
        Assert.Equal(mainThread, continuationThread);
    }

    [Fact]
    public async Task Work_is_run_in_due_order_and_work_posted_from_another_thread_waits_for_the_next_tick()
    {
        var clock = new ServiceClock();
        var order = new List<string>();
        clock.After(0.3, () => order.Add("b"));
        clock.After(0.1, () => order.Add("a"));
        clock.After(0.3, () => order.Add("c"));
        await Task.Run(() => clock.Post(() => order.Add("posted")));
        Assert.Empty(order);
        // The first step to 0.2 runs the posted work and "a", due at 0.1. The second reaches 0.4
        // and runs "b" and "c", both due at 0.3, in the order they were added. The handler
        // rethrows, so a failing callback fails the test.
        clock.Advance(0.2, e => throw e);
        Assert.Equal(["posted", "a"], order);
        clock.Advance(0.2, e => throw e);
        Assert.Equal(["posted", "a", "b", "c"], order);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var t = new ServiceTestHost();
        var ran = false;
        // The failing callback is added first, so the second one runs only if the exception is
        // contained per callback.
        t.Hub.Clock.After(0, () => throw new InvalidOperationException("boom"));
        t.Hub.Clock.After(0, () => ran = true);
        t.Hub.Tick(0.1f);
        Assert.True(ran);
        Assert.True(t.Log.Contains("boom", Skyforge.Engine.App.LogLevel.Error));
    }
}
