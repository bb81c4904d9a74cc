/*
 * Holds event lines in a list backed by an outbox file and posts them in batches from the front.
 * Tick starts one upload at a time; PostAsync runs on the thread pool, and its outcome returns
 * through the hub's clock to Handle, which updates list, file and retry times. Nothing here is
 * locked, so the list must be touched from the main thread alone. The file is read on first use,
 * and Clear raises a generation number that makes answers to earlier batches void.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skyforge.Services.Core;

namespace Skyforge.Services.Analytics;

/// <summary>
/// Uploads recorded events to the collector: POST of a JSON batch {"session_id", "events": [...]}, answered by
/// {"accepted": n}. Unsent events stay in "analytics-outbox.jsonl" across runs; failures back off exponentially.
/// </summary>
internal sealed class AnalyticsUploader
{
    public const string OutboxFileName = "analytics-outbox.jsonl";
    private const int MaxPending = 10_000;
    private const int MaxAnswerBytes = 64 * 1024;
    private static readonly HttpClient Http = CreateClient();

    private readonly ServiceHub hub;
    private readonly AnalyticsSettings settings;
    private readonly string path;
    private readonly List<string> pending = new();
    private bool loaded;
    private double nextAttemptAt;
    /// <summary>
    /// Zero means no failure since the last understood answer; BackOff then starts from
    /// FirstRetryDelay.
    /// </summary>
    private double retryDelay;
    /// <summary>
    /// Keeps an outage to one warning; an understood answer clears it, so the next outage warns
    /// again.
    /// </summary>
    private bool unreachableWarned;
    private bool overflowWarned;
    private int generation;
    private CancellationTokenSource? inFlightCancel;
    private double inFlightStartedAt;

    public AnalyticsUploader(ServiceHub hub, AnalyticsSettings settings, string path)
    {
        this.hub = hub;
        this.settings = settings;
        this.path = path;
    }

    public int PendingCount { get { EnsureLoaded(); return pending.Count; } }

    /// <summary>The upload under way (completes once its answer is queued for the main thread).</summary>
    public Task? InFlight { get; private set; }

    public double RetryDelay => retryDelay;

    public double NextAttemptAt => nextAttemptAt;

    public void Enqueue(string line)
    {
        // Loading must come before the append, or the new line would be read back from the file
        // and queued twice.
        EnsureLoaded();
        pending.Add(line);
        // After a failed append the line stays in memory, can still be uploaded, and reaches the
        // file with the next successful Rewrite.
        try { AtomicFile.AppendLine(path, line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { hub.Warn($"Analytics: upload queue could not be written: {e.Message}"); }
        if (pending.Count > MaxPending)
        {
            // The oldest events are at the front: with 10,001 waiting, one is removed.
            pending.RemoveRange(0, pending.Count - MaxPending);
            if (!overflowWarned) hub.Warn($"Analytics: more than {MaxPending} events waiting for upload; the oldest are dropped.");
            overflowWarned = true;
            Rewrite();
        }
    }

    public void Clear()
    {
        EnsureLoaded();
        // The upload under way is not cancelled. Handle sees the older number and leaves the list
        // alone; removing its count from the emptied list would throw.
        generation++;
        pending.Clear();
        Rewrite();
    }

    public void Tick()
    {
        if (settings.CollectorUrl is null) return;
        EnsureLoaded();
        if (InFlight is not null)
        {
            // Cancelling just ends the request. InFlight stays set until Handle runs, so no second
            // upload starts in between.
            if (hub.Clock.Now - inFlightStartedAt > settings.RequestTimeout) inFlightCancel?.Cancel();
            return;
        }
        if (pending.Count == 0 || hub.Clock.Now < nextAttemptAt) return;
        Send();
    }

    private void Send()
    {
        // A batch size of zero or less still sends one event. With 120 waiting and a size of 50,
        // batches hold 50, 50 and 20.
        var count = Math.Min(pending.Count, Math.Max(1, settings.BatchSize));
        // The body is built before the task starts, so the background thread does not read the
        // list.
        var body = BuildBody(pending.GetRange(0, count));
        var url = settings.CollectorUrl!;
        var gen = generation;
        var cancel = new CancellationTokenSource();
        inFlightCancel = cancel;
        inFlightStartedAt = hub.Clock.Now;
        var clock = hub.Clock;
        InFlight = Task.Run(() => PostAsync(url, body, cancel.Token))
            .ContinueWith(t =>
            {
                // An exception that PostAsync did not catch becomes status 0, so Handle still runs
                // and clears InFlight.
                var result = t.IsCompletedSuccessfully ? t.Result : new Answer(0, null, t.Exception?.GetBaseException().Message ?? "timed out");
                clock.Post(() => Handle(gen, count, result));
            }, TaskScheduler.Default);
    }

    private void Handle(int gen, int count, Answer answer)
    {
        // Cleared before the generation check, since a void answer must also let Tick send again.
        InFlight = null;
        inFlightCancel?.Dispose();
        inFlightCancel = null;
        if (gen != generation) return;
        // Status 0 marks a request without an HTTP answer. Redirects count as failures too,
        // because the client does not follow them.
        if (answer.Status is < 200 or >= 300)
        {
            var why = answer.Status == 0 ? answer.Error : $"HTTP {answer.Status}";
            if (!unreachableWarned) hub.Warn($"Analytics: the collector could not be reached ({why}); {pending.Count} events are kept for later.");
            unreachableWarned = true;
            BackOff();
            return;
        }
        var accepted = ParseAccepted(answer.Body, count);
        if (accepted is null)
        {
            hub.Warn("Analytics: the collector's answer was not understood (expected {\"accepted\": n}); the batch is kept.");
            BackOff();
            return;
        }
        unreachableWarned = false;
        retryDelay = 0;
        // If 50 were sent and 30 accepted, 30 leave the front and the other 20 go out again.
        pending.RemoveRange(0, accepted.Value);
        Rewrite();
        // Progress with events left allows the next batch at once. If none were accepted, the wait
        // keeps the same batch from being resent on the next tick.
        nextAttemptAt = pending.Count > 0 && accepted.Value > 0 ? hub.Clock.Now : hub.Clock.Now + settings.UploadInterval;
    }

    private void BackOff()
    {
        // With the default settings the delays run 2, 4, 8 and so on to 256, then stay at 300
        // seconds.
        retryDelay = retryDelay <= 0 ? settings.FirstRetryDelay : Math.Min(retryDelay * 2, settings.MaxRetryDelay);
        nextAttemptAt = hub.Clock.Now + retryDelay;
    }

    /// <summary>
    /// Null means an unusable answer. For a batch of 50, 0 to 50 are valid, while -1, 51 and 30.5
    /// give null.
    /// </summary>
    internal static int? ParseAccepted(string? body, int count)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("accepted", out var a) || a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out var n)) return null;
            return n < 0 || n > count ? null : n;
        }
        catch (JsonException) { return null; }
    }

    private string BuildBody(List<string> lines)
    {
        return JsonText.Object(w =>
        {
            w.WriteString("session_id", hub.Analytics.SessionId);
            w.WriteStartArray("events");
            // The lines are JSON already, so they go in unescaped; validation makes a malformed
            // one throw instead of spoiling the body.
            foreach (var l in lines) w.WriteRawValue(l, skipInputValidation: false);
            w.WriteEndArray();
        });
    }

    private static async Task<Answer> PostAsync(Uri url, string body, CancellationToken cancel)
    {
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await Http.PostAsync(url, content, cancel).ConfigureAwait(false);
            // A body that is too large or not UTF-8 is returned as status 200 without text, so
            // Handle reports it as not understood, not as unreachable.
            var text = await BoundedRead.ReadAsync(response.Content, MaxAnswerBytes, cancel).ConfigureAwait(false);
            return new Answer((int)response.StatusCode, text, null);
        }
        catch (OperationCanceledException) { return new Answer(0, null, "timed out"); }
        catch (HttpRequestException e) { return new Answer(0, null, e.Message); }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException) { return new Answer(200, null, e.Message); }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        // Set before reading, so a failed read is not repeated on each call.
        loaded = true;
        string? text;
        try { text = AtomicFile.ReadAllTextBounded(path, 64 * 1024 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            var aside = AtomicFile.MoveAside(path, "unreadable");
            hub.Warn($"Analytics: the upload queue could not be read ({e.Message}); kept it as {aside}.");
            return;
        }
        if (text is null) return;
        var bad = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            // The newline after the last entry leaves an empty piece at the end of the split.
            if (line.Length == 0) continue;
            if (IsEventLine(line)) pending.Add(line);
            else bad.Add(line);
        }
        if (bad.Count == 0) return;
        try
        {
            // Rejected lines are saved before Rewrite drops them; if saving fails, Rewrite is
            // skipped and they stay in the queue file.
            foreach (var b in bad) AtomicFile.AppendLine(path + ".rejected", b);
            Rewrite();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        hub.Warn($"Analytics: {bad.Count} unreadable entries in the upload queue were set aside in {OutboxFileName}.rejected.");
    }

    private static bool IsEventLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String;
        }
        catch (JsonException) { return false; }
    }

    private void Rewrite()
    {
        try
        {
            // An empty queue is stored as no file, which EnsureLoaded reads as nothing pending.
            if (pending.Count == 0) { if (File.Exists(path)) File.Delete(path); return; }
            var sb = new StringBuilder();
            foreach (var l in pending) sb.Append(l).Append('\n');
            AtomicFile.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"Analytics: upload queue could not be rewritten: {e.Message}");
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) };
        // This longer limit is a backstop; Tick normally cancels first, after RequestTimeout.
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(120) };
    }

    private readonly record struct Answer(int Status, string? Body, string? Error);
}
