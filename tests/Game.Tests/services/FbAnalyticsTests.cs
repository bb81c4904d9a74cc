/*
 * Checks that FbAnalytics sends events only once its dependency check has succeeded, and how it
 * logs them. Each test builds a ServiceTestScene with a chosen delay or status, adds the logger,
 * advances the host until the check ends, and compares the hub's recorded count with the log. The
 * last test covers the rule that one logger survives.
 */
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Services.Core;

namespace Skyforge.Game.Tests.services;

public class FbAnalyticsTests
{
    [Fact]
    public void Events_before_the_dependency_check_are_dropped_and_later_ones_are_sent()
    {
        using var scene = new ServiceTestScene(dependencyDelay: 0.5f);
        var logger = scene.Add<FbAnalytics>("analytics", a => a.IsLogEnabled = true);
        scene.Host.Step();
        // One frame is well inside the 0.5 second delay, so the logger is not ready yet.
        logger.LogEvent("UC_OPEN");
        Assert.False(logger.firebaseInitialized);
        Assert.Equal(0, scene.Hub.Analytics.RecordedCount);
        Assert.False(scene.Host.Log.Contains("UC_OPEN"));

        Assert.True(scene.Host.RunUntil(() => logger.firebaseInitialized, 2f));
        Assert.Equal(DependencyStatus.Available, logger.dependencyStatus);
        Assert.True(scene.Host.Log.Contains("Enabling data collection."));
        logger.LogEvent("SF_GP_Level_7Failed");
        // A count of 1, not 2, shows that the early event was dropped rather than queued for
        // later.
        Assert.Equal(1, scene.Hub.Analytics.RecordedCount);
        Assert.True(scene.Host.Log.Contains("SF_GP_Level_7Failed", LogLevel.Error));
    }

    [Fact]
    public void With_logging_off_an_event_writes_nothing_to_the_log()
    {
        using var scene = new ServiceTestScene();
        var logger = scene.Add<FbAnalytics>("analytics");
        Assert.True(scene.Host.RunUntil(() => logger.firebaseInitialized, 2f));
        // Taken after initialisation, so its own messages do not disturb the comparison.
        var lines = scene.Host.Log.Lines.Count;
        logger.LogEvent("SF_MM_Loaded");
        Assert.Equal(1, scene.Hub.Analytics.RecordedCount);
        Assert.Equal(lines, scene.Host.Log.Lines.Count);
    }

    [Fact]
    public void A_failed_check_names_the_status_and_keeps_the_logger_unready()
    {
        using var scene = new ServiceTestScene(status: DependencyStatus.UnavailableMissing);
        var logger = scene.Add<FbAnalytics>("analytics");
        // Time is stepped instead of waiting for readiness, because firebaseInitialized stays
        // false after a failed check.
        scene.Host.StepSeconds(1f);
        Assert.False(logger.firebaseInitialized);
        Assert.Equal(DependencyStatus.UnavailableMissing, logger.dependencyStatus);
        Assert.True(scene.Host.Log.Contains("UnavailableMissing", LogLevel.Error));
        logger.LogEvent("SF_MM_Loaded");
        Assert.Equal(0, scene.Hub.Analytics.RecordedCount);
    }

    [Fact]
    public void A_second_logger_destroys_itself()
    {
        using var scene = new ServiceTestScene();
        var first = scene.Add<FbAnalytics>("first");
        var second = scene.Add<FbAnalytics>("second");
        // The duplicate is gone after this frame, while the first stays as Instance and is marked
        // persistent.
        scene.Host.Step();
        Assert.Same(first, FbAnalytics.Instance);
        Assert.False(second.SceneObject.Exists());
        Assert.True(first.SceneObject.IsPersistent);
    }
}
