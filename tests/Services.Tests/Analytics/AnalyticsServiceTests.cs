/*
 * Checks which analytics events are accepted, how an accepted event looks on disk and when
 * recording stops. Each test builds a fresh ServiceTestHost, logs through its hub and compares
 * RecordedCount, the captured warnings or the JSON lines in FilePath. The two rule tests are
 * driven by data rows that pair an input with its verdict, so another name or parameter rule can
 * be pinned by adding a row. Only the first test of the JSON form looks at file content in detail.
 */
using System.Text.Json;
using Skyforge.Services.Analytics;
using Skyforge.Services.Core;

namespace Skyforge.Services.Tests.Analytics;

public class AnalyticsServiceTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 40 characters pass and 41 do not, the first
    /// character must be a letter, and a hyphen, a space or an accented letter refuses the name.
    /// Reserved prefixes are matched by case, so "firebase_event" is refused while "Firebase_event"
    /// is recorded.
    /// </summary>
    [Theory]
    [InlineData("SF_GP_Level_7Failed", true)]
    [InlineData("UC_OPEN", true)]
    [InlineData("a", true)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghij", true)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijk", false)]
    [InlineData("", false)]
    [InlineData("7_levels", false)]
    [InlineData("_private", false)]
    [InlineData("level-up", false)]
    [InlineData("level up", false)]
    [InlineData("niveau_été", false)]
    [InlineData("firebase_event", false)]
    [InlineData("google_thing", false)]
    [InlineData("ga_session", false)]
    [InlineData("Firebase_event", true)]
    public void Event_names_follow_the_services_rules(string name, bool accepted)
    {
        using var t = new ServiceTestHost();
        t.Hub.Analytics.LogEvent(name);
        Assert.Equal(accepted ? 1 : 0, t.Hub.Analytics.RecordedCount);
        // A refused event must be reported exactly once and an accepted one not at all, so silent
        // loss fails here as well as noise.
        Assert.Equal(accepted ? 0 : 1, t.Warnings("not logged"));
    }

    /// <summary>
    /// Range(0, 25) yields p0 to p24, the largest accepted set, and one more refuses the event.
    /// Names may have 40 characters and text values 100. NaN is refused, which fits the file
    /// format, since JSON has no number for it.
    /// </summary>
    public static TheoryData<Parameter[], bool> ParameterCases => new()
    {
        { [new Parameter("ad_platform", "AppLovin"), new Parameter("value", 0.25), new Parameter("level", 5L)], true },
        { Enumerable.Range(0, 25).Select(i => new Parameter($"p{i}", i)).ToArray(), true },
        { Enumerable.Range(0, 26).Select(i => new Parameter($"p{i}", i)).ToArray(), false },
        { [new Parameter(new string('p', 40), "x")], true },
        { [new Parameter(new string('p', 41), "x")], false },
        { [new Parameter("ga_thing", "x")], false },
        { [new Parameter("2nd", "x")], false },
        { [new Parameter("text", new string('x', 100))], true },
        { [new Parameter("text", new string('x', 101))], false },
        { [new Parameter("value", double.NaN)], false },
        { [new Parameter("dup", 1L), new Parameter("dup", 2L)], false },
    };

    /// <summary>
    /// One bad parameter refuses the whole event: RecordedCount stays 0 instead of the event being
    /// stored without that parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Parameters_follow_the_services_rules(Parameter[] parameters, bool accepted)
    {
        using var t = new ServiceTestHost();
        t.Hub.Analytics.LogEvent("ad_impression", parameters);
        Assert.Equal(accepted ? 1 : 0, t.Hub.Analytics.RecordedCount);
        Assert.Equal(accepted ? 0 : 1, t.Warnings("not logged"));
    }

    [Fact]
    public void Recorded_events_are_json_lines_with_name_typed_params_timestamp_and_session()
    {
        using var t = new ServiceTestHost();
        var analytics = t.Hub.Analytics;
        analytics.LogEvent("UC_OPEN");
        analytics.LogEvent("progress", "percent", 0.4);
        analytics.LogEvent(AnalyticsService.EventPostScore, AnalyticsService.ParameterScore, 42);
        analytics.LogEvent("ad_impression", new Parameter("ad_platform", "AppLovin"), new Parameter("value", 0.0123), new Parameter("n", 3L));

        // The file is read without a tick and while the host is still alive, so an event has to be
        // on disk by the time LogEvent returns.
        var lines = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["UC_OPEN", "progress", "post_score", "ad_impression"], lines.Select(l => l.GetProperty("name").GetString()));
        // An event without parameters still carries an empty "params" object, so readers of the
        // file need no special case.
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal(0.4, lines[1].GetProperty("params").GetProperty("percent").GetDouble());
        Assert.Equal(42, lines[2].GetProperty("params").GetProperty("score").GetInt64());
        var p = lines[3].GetProperty("params");
        Assert.Equal(JsonValueKind.String, p.GetProperty("ad_platform").ValueKind);
        Assert.Equal(0.0123, p.GetProperty("value").GetDouble());
        Assert.All(lines, l => Assert.Equal(analytics.SessionId, l.GetProperty("session_id").GetString()));
        // Nothing has ticked yet, so the first event carries exactly the host's start time.
        // Converting to UTC keeps the comparison independent of the machine's time zone.
        Assert.Equal(ServiceTestHost.WallStart, lines[0].GetProperty("timestamp").GetDateTime().ToUniversalTime());
    }

    [Fact]
    public void Nothing_is_recorded_while_collection_is_off_or_after_the_service_was_found_unavailable()
    {
        // The status set here is only what the check will answer; it has no effect on logging
        // until CheckDependencies has run.
        using var t = new ServiceTestHost(new ServiceOptions { App = new AppSettings { DependencyStatus = DependencyStatus.UnavailableOther } });
        var analytics = t.Hub.Analytics;
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("early");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("before_check");
        // "early" is dropped, not held back until collection is on again, while "before_check" is
        // recorded because the outcome is still unknown. That leaves a count of 1.
        Assert.Equal(1, analytics.RecordedCount);

        t.Hub.App.CheckDependencies();
        // The check answers through the services' clock, so time has to pass before the service
        // learns that it is unavailable.
        t.Tick(1);
        analytics.LogEvent("one");
        analytics.LogEvent("two");
        Assert.Equal(1, analytics.RecordedCount);
        // Two events are dropped after the check, yet the reason is logged once and not per event.
        Assert.Equal(1, t.Warnings("service is unavailable"));
    }

    [Fact]
    public void Reset_gives_a_new_session_and_forgets_unsent_events()
    {
        using var server = new TestHttpServer((_, _) => null);
        using var t = new ServiceTestHost(new ServiceOptions { Analytics = new AnalyticsSettings { CollectorUrl = server.Url } });
        var analytics = t.Hub.Analytics;
        var before = analytics.SessionId;
        analytics.LogEvent("kept_locally");
        // No tick runs in this test, so no upload can take the event out of the queue before the
        // reset does.
        Assert.Equal(1, analytics.PendingUploadCount);
        analytics.ResetAnalyticsData();
        Assert.NotEqual(before, analytics.SessionId);
        Assert.Equal(0, analytics.PendingUploadCount);
        // The reset empties the upload queue and renews the session but leaves the local event
        // file as it was.
        Assert.Single(File.ReadAllLines(analytics.FilePath));
    }
}
