/*
 * Runs the analytics uploader against a local TestHttpServer and checks batching, retries, bad
 * answers, restarts and timeouts. Logged events wait in a queue; a tick starts a request, exposed
 * as InFlight, and a later tick handles its answer, so tests alternate between ticking and
 * awaiting. Retry waits and timeouts follow the services' clock, which the tests move by hand,
 * while the HTTP exchange itself takes real time. PendingUploadCount and the outbox file show
 * whether events were kept or released.
 */
using System.Text.Json;
using Skyforge.Services.Analytics;

namespace Skyforge.Services.Tests.Analytics;

public class AnalyticsUploaderTests
{
    /// <summary>
    /// The small numbers keep the steps countable: three events need two requests, and the waits
    /// after failures run 2, 4, 8 and then stay at 8.
    /// </summary>
    private static ServiceOptions WithCollector(Uri url) => new() { Analytics = new AnalyticsSettings { CollectorUrl = url, BatchSize = 2, FirstRetryDelay = 2, MaxRetryDelay = 8 } };

    /// <summary>Starts an upload if none is under way, waits for its answer and handles it (which may start the next one).</summary>
    private static async Task TickUntilAnswered(ServiceTestHost t)
    {
        if (t.Hub.Analytics.Uploader.InFlight is null) t.Hub.Tick(0.01f);
        // The task is held in a local because handling the answer replaces or clears InFlight. If
        // no request started, the log lines in the assertion message show why.
        var flight = t.Hub.Analytics.Uploader.InFlight;
        Assert.True(flight is not null, string.Join("\n", t.Log.Lines));
        // Bounded: a request that never ends fails the test instead of hanging the run.
        await flight!.WaitAsync(TimeSpan.FromSeconds(30));
        // The end of the request alone changes neither queue nor retry state; the answer is
        // applied in this tick, so assertions belong after it.
        t.Hub.Tick(0.01f);
    }

    [Fact]
    public async Task Events_are_posted_in_batches_and_leave_the_queue_once_accepted()
    {
        using var server = new TestHttpServer((_, body) =>
        {
            // The answer reports as many events as the request contained, so it fits the full
            // batch of two as well as the last batch of one.
            var n = JsonDocument.Parse(body).RootElement.GetProperty("events").GetArrayLength();
            return (200, $"{{\"accepted\": {n}}}");
        });
        using var t = new ServiceTestHost(WithCollector(server.Url));
        var analytics = t.Hub.Analytics;
        analytics.LogEvent("one");
        analytics.LogEvent("two");
        analytics.LogEvent("three");
        await TickUntilAnswered(t);
        // Three events minus the accepted batch of two leaves one for the second request.
        Assert.Equal(1, analytics.PendingUploadCount);
        await TickUntilAnswered(t);
        Assert.Equal(0, analytics.PendingUploadCount);

        var batches = server.Bodies.Select(b => JsonDocument.Parse(b).RootElement).ToList();
        Assert.Equal(2, batches.Count);
        Assert.Equal(analytics.SessionId, batches[0].GetProperty("session_id").GetString());
        Assert.Equal(["one", "two"], batches[0].GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // An emptied queue leaves no outbox file behind, not even an empty one.
        Assert.False(File.Exists(Path.Combine(t.DataPath, AnalyticsUploader.OutboxFileName)));
    }

    [Fact]
    public async Task An_unreachable_collector_keeps_events_on_disk_backs_off_and_warns_once()
    {
        using var server = new TestHttpServer((_, _) => (503, "busy"));
        using var t = new ServiceTestHost(WithCollector(server.Url));
        var uploader = t.Hub.Analytics.Uploader;
        t.Hub.Analytics.LogEvent("one");
        await TickUntilAnswered(t);
        Assert.Equal(2, uploader.RetryDelay);
        // The retry is due 2 seconds after the failure: at 1.9 nothing may be in flight, and the
        // next 0.2 moves the clock past it.
        t.Tick(1.9);
        Assert.Null(uploader.InFlight);
        t.Tick(0.2);
        await TickUntilAnswered(t);
        Assert.Equal(4, uploader.RetryDelay);
        // Each step goes just beyond the current wait, 4 and then 8. The fourth failure would
        // double 8 to 16, but MaxRetryDelay holds it at 8.
        t.Tick(4.1);
        await TickUntilAnswered(t);
        t.Tick(8.1);
        await TickUntilAnswered(t);
        Assert.Equal(8, uploader.RetryDelay);
        Assert.Equal(1, t.Hub.Analytics.PendingUploadCount);
        Assert.Single(File.ReadAllLines(Path.Combine(t.DataPath, AnalyticsUploader.OutboxFileName)));
        // Four attempts failed, but the log gets one warning for the whole outage.
        Assert.Equal(1, t.Warnings("could not be reached"));
    }

    /// <summary>
    /// Status 200 is not enough to release events. The rows cover text that is not JSON, a root
    /// that is not an object, a count of the wrong type, a count of 99 when one event was sent, and
    /// an empty body.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"accepted\": \"all\"}")]
    [InlineData("{\"accepted\": 99}")]
    [InlineData("")]
    public async Task A_malformed_answer_gives_one_warning_and_keeps_the_batch(string answer)
    {
        using var server = new TestHttpServer((_, _) => (200, answer));
        using var t = new ServiceTestHost(WithCollector(server.Url));
        t.Hub.Analytics.LogEvent("one");
        await TickUntilAnswered(t);
        Assert.Equal(1, t.Hub.Analytics.PendingUploadCount);
        Assert.Equal(1, t.Warnings("answer was not understood"));
        // A malformed answer also delays the next attempt, so the same batch is not sent again at
        // once.
        Assert.True(t.Hub.Analytics.Uploader.NextAttemptAt > t.Hub.Clock.Now);
    }

    [Fact]
    public async Task Unsent_events_survive_a_restart_and_damaged_queue_lines_are_set_aside()
    {
        // The test owns this directory because it has to outlast the first host and be opened by
        // the second.
        var dir = Path.Combine(Path.GetTempPath(), "skyforge-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var offline = new TestHttpServer((_, _) => (500, "")))
            using (var first = new ServiceTestHost(WithCollector(offline.Url), dir))
            {
                first.Hub.Analytics.LogEvent("from_last_run");
                await TickUntilAnswered(first);
            }
            // The string and the object are never closed, so this line cannot be parsed, much like
            // a write that was cut short.
            File.AppendAllText(Path.Combine(dir, AnalyticsUploader.OutboxFileName), "{\"name\": \"half\n");

            using var server = new TestHttpServer((_, body) => (200, "{\"accepted\": 1}"));
            using var second = new ServiceTestHost(WithCollector(server.Url), dir);
            // The intact line before the damaged one is still loaded; only the bad line goes to
            // the ".rejected" file.
            Assert.Equal(1, second.Hub.Analytics.PendingUploadCount);
            Assert.Equal(1, second.Warnings("set aside"));
            Assert.True(File.Exists(Path.Combine(dir, AnalyticsUploader.OutboxFileName + ".rejected")));
            await TickUntilAnswered(second);
            Assert.Equal(0, second.Hub.Analytics.PendingUploadCount);
            Assert.Contains("from_last_run", server.Bodies.Single());
        }
        finally
        {
            // The server and host declared inside the try block are disposed before this runs, so
            // the directory is no longer in use by them.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_collector_that_never_answers_times_out_on_the_services_clock()
    {
        using var server = new TestHttpServer((_, _) => null);
        using var t = new ServiceTestHost(new ServiceOptions { Analytics = new AnalyticsSettings { CollectorUrl = server.Url, RequestTimeout = 1 } });
        t.Hub.Analytics.LogEvent("one");
        // TickUntilAnswered does not fit here: it would wait for an answer before the clock had
        // moved, and the request ends only through the timeout.
        t.Hub.Tick(0.01f);
        var flight = t.Hub.Analytics.Uploader.InFlight!;
        // 1.2 seconds on the services' clock exceed the RequestTimeout of 1. The request then ends
        // in real time, and the tick after the await handles it.
        t.Tick(1.2);
        await flight.WaitAsync(TimeSpan.FromSeconds(30));
        t.Hub.Tick(0.01f);
        Assert.Null(t.Hub.Analytics.Uploader.InFlight);
        Assert.Equal(1, t.Warnings("timed out"));
        Assert.Equal(1, t.Hub.Analytics.PendingUploadCount);
    }
}
