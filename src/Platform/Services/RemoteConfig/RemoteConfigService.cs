/*
 * Serves string parameters from three maps: active values first, then defaults, with fetched
 * values waiting until they are activated. FetchAsync starts a background read whose result is
 * posted to the hub's clock; there Finish parses it and stores it as fetched. ActivateAsync then
 * turns fetched into active. Tick ends a fetch that runs over its time, and a generation number
 * makes the late result of such a fetch harmless. EnsureCache loads the stored maps before first
 * use, and SaveCache writes them after a fetch or an activation.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyforge.Services.Core;

namespace Skyforge.Services.RemoteConfig;

/// <summary>
/// The remote-configuration service. Parameters are strings fetched from a JSON object in a local file or at an
/// http/https address; fetched values take effect when activated, and the active set is kept in
/// "remote-config.json" for the next run. A source that is missing, too slow or broken fails the fetch
/// (one warning) and reads keep giving the active values or the defaults.
/// </summary>
public sealed class RemoteConfigService
{
    public const string CacheFileName = "remote-config.json";
    private const int MaxParameters = 2000;
    private const int MaxKeyLength = 256;
    /// <summary>
    /// Shared by all instances so that connections are reused. The configured fetch timeout is
    /// enforced by Tick; these 300 seconds are the client's own limit on waiting for the response
    /// headers.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxAutomaticRedirections = 3 }) { Timeout = TimeSpan.FromSeconds(300) };

    private readonly ServiceHub hub;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means nothing is waiting to be activated, which differs from a fetched set that is
    /// empty.
    /// </summary>
    private Dictionary<string, string>? fetched;
    /// <summary>
    /// Time on the hub's clock, null until a fetch succeeds. It is not stored, so the first fetch
    /// of a run goes to the source even when cached values exist.
    /// </summary>
    private double? lastFetchSuccessAt;
    private bool cacheLoaded;
    /// <summary>
    /// Raised when a fetch starts and when one times out; a result counts only if it carries the
    /// current number.
    /// </summary>
    private int fetchGeneration;
    private FetchInFlight? inFlight;

    internal RemoteConfigService(ServiceHub hub, RemoteConfigSettings settings)
    {
        this.hub = hub;
        Settings = settings;
    }

    public static RemoteConfigService DefaultInstance => ServiceHub.Current.RemoteConfig;

    public RemoteConfigSettings Settings { get; }

    public ConfigSettings ConfigSettings { get; private set; } = new();

    public ConfigInfo Info { get; private set; } = new(DateTime.MinValue, LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue);

    public string CachePath => Path.Combine(hub.DataPath, CacheFileName);

    /// <summary>The source read under way, for tests that wait on the network rather than on time.</summary>
    internal Task? SourceRead => inFlight?.Read;

    public Task SetConfigSettingsAsync(ConfigSettings settings)
    {
        // Null restores the default settings. A fetch under way keeps the timeout it started with.
        ConfigSettings = settings ?? new ConfigSettings();
        return CompleteNextTick();
    }

    /// <summary>Registers the defaults (strings, numbers or booleans), replacing earlier ones.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object>? values)
    {
        // Values are copied as text, so later changes to the caller's dictionary have no effect
        // here. Null leaves no defaults, and empty keys are skipped.
        defaults.Clear();
        if (values is not null)
        {
            foreach (var (k, v) in values)
            {
                if (string.IsNullOrEmpty(k)) continue;
                defaults[k] = ToParameterString(v);
            }
        }
        return CompleteNextTick();
    }

    public Task FetchAsync() => FetchAsync(TimeSpan.FromMilliseconds(ConfigSettings.MinimumFetchIntervalInMilliseconds));

    /// <summary>Fetches unless the last successful fetch is younger than <paramref name="cacheExpiration"/>. The task faults when the fetch fails.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Must come before anything that saves: Finish writes the active map too, and without
        // loading it first the stored values would be overwritten with an empty set.
        EnsureCache();
        // A second caller joins the running fetch and gets the same task, whatever expiration it
        // passed.
        if (inFlight is not null) return inFlight.Done.Task;
        // With the default 12 hours, a success at second 100 answers calls until second 43,300. A
        // zero expiration goes to the source, since an age of 0 is not less than 0.
        if (lastFetchSuccessAt is double at && hub.Clock.Now - at < cacheExpiration.TotalSeconds) return CompleteNextTick();

        var done = new TaskCompletionSource();
        var source = Settings.Source;
        if (source is null)
        {
            // Having no source is logged as information rather than as a warning, yet the task
            // still faults.
            Fail(done, "no remote configuration source is configured", FetchFailureReason.Error, warn: false);
            return done.Task;
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        var gen = ++fetchGeneration;
        var cancel = new CancellationTokenSource();
        var max = Settings.MaxSourceBytes;
        var clock = hub.Clock;
        var read = Task.Run(() => ReadSourceAsync(source, max, cancel.Token));
        // The handle completes once the result is queued for the main thread, so a test can await it and then tick.
        var posted = read.ContinueWith(t => clock.Post(() => Finish(gen, t)), TaskScheduler.Default);
        // The timeout is fixed here, and the last argument is the posting step, not the read
        // itself.
        inFlight = new FetchInFlight(done, cancel, hub.Clock.Now, TimeoutSeconds(), posted);
        return done.Task;
    }

    /// <summary>Makes the fetched values active; true when there was something new. The values are readable at once.</summary>
    public Task<bool> ActivateAsync()
    {
        EnsureCache();
        var changed = false;
        if (fetched is not null)
        {
            // The fetched map itself becomes the active one. Clearing the field makes a second
            // activation report false and drops "fetched" from the cache file. The result is true
            // even if the new values equal the old ones.
            active = fetched;
            fetched = null;
            changed = true;
            SaveCache();
        }
        var tcs = new TaskCompletionSource<bool>();
        hub.Clock.After(0, () => tcs.TrySetResult(changed));
        return tcs.Task;
    }

    public async Task<bool> FetchAndActivateAsync()
    {
        // A failed fetch throws here, so nothing is activated. A fetch answered from the cache
        // goes on and activates values still waiting from earlier.
        await FetchAsync().ConfigureAwait(false);
        return await ActivateAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A fetched value hides a default of the same key. An unknown or null key gives an empty
    /// string marked StaticValue, so callers can tell it from a real empty value.
    /// </summary>
    public ConfigValue GetValue(string key)
    {
        EnsureCache();
        if (key is not null && active.TryGetValue(key, out var a)) return new ConfigValue(a, ValueSource.RemoteValue);
        if (key is not null && defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    public IEnumerable<string> Keys
    {
        get
        {
            EnsureCache();
            // The list is a snapshot: an activation while a caller walks it does not disturb the
            // loop.
            return active.Keys.Union(defaults.Keys, StringComparer.Ordinal).OrderBy(static k => k, StringComparer.Ordinal).ToList();
        }
    }

    public IDictionary<string, ConfigValue> AllValues => Keys.ToDictionary(static k => k, GetValue, StringComparer.Ordinal);

    internal void Tick()
    {
        var f = inFlight;
        // A fetch exactly at its limit is still allowed to finish.
        if (f is null || hub.Clock.Now - f.StartedAt <= f.Timeout) return;
        f.Cancel.Cancel();
        inFlight = null;
        // Cancelling may not stop a read that is already done or that reads a file, so its result
        // can still be posted. The new number makes Finish drop it.
        fetchGeneration++;
        Fail(f.Done, $"the source did not answer within {f.Timeout * 1000:0} ms", FetchFailureReason.Error, warn: true);
    }

    /// <summary>
    /// Converts to seconds, the unit of the hub's clock: 1,500 becomes 1.5, and 0 becomes 60.
    /// </summary>
    private double TimeoutSeconds()
        => (ConfigSettings.FetchTimeoutInMilliseconds == 0 ? 60_000 : ConfigSettings.FetchTimeoutInMilliseconds) / 1000.0;

    private void Finish(int gen, Task<string> read)
    {
        // Example: fetch 1 times out, which raises the number to 2, and the next fetch gets 3. The
        // late result of fetch 1 still carries 1 and is dropped instead of ending fetch 3.
        if (gen != fetchGeneration || inFlight is null) return;
        var f = inFlight;
        inFlight = null;
        f.Cancel.Dispose();
        if (!read.IsCompletedSuccessfully)
        {
            // A cancelled task has no exception, hence the fallback text. The base exception gives
            // the real cause instead of the aggregate's message.
            Fail(f.Done, read.Exception?.GetBaseException().Message ?? "the read was cancelled", FetchFailureReason.Error, warn: true);
            return;
        }
        // On failure the method leaves before the fields are touched, so values fetched earlier
        // can still be activated.
        if (!TryParseParameters(read.Result, out var values, out var problem))
        {
            Fail(f.Done, problem, FetchFailureReason.Error, warn: true);
            return;
        }
        // Replaces an earlier set that was never activated; the two are not merged.
        fetched = values;
        lastFetchSuccessAt = hub.Clock.Now;
        Info = new ConfigInfo(hub.Engine.Clock.Now.ToUniversalTime(), LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
        SaveCache();
        f.Done.TrySetResult();
    }

    private void Fail(TaskCompletionSource done, string why, FetchFailureReason reason, bool warn)
    {
        var message = $"Remote configuration: fetch from {Settings.Source?.ToString() ?? "(none)"} failed: {why}.";
        if (warn) hub.Warn(message);
        else hub.Info(message);
        // The record is updated at once, while the task faults through the clock. The time of the
        // last success is kept.
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason };
        var ex = new RemoteConfigFetchException(message, reason);
        hub.Clock.After(0, () => done.TrySetException(ex));
    }

    private static async Task<string> ReadSourceAsync(RemoteConfigSource source, int maxBytes, CancellationToken cancel)
    {
        // A file path takes precedence over the address.
        if (source.FilePath is { } path)
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist");
            // Null here covers a file that vanished after the check above.
            return AtomicFile.ReadAllTextBounded(path, maxBytes) ?? throw new FileNotFoundException($"{path} does not exist");
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, source.Url);
        request.Headers.Accept.ParseAdd("application/json");
        // Returning after the headers leaves the body to the bounded read below, so an oversized
        // answer is not buffered in full by the client.
        using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
        return await BoundedRead.ReadAsync(response.Content, maxBytes, cancel).ConfigureAwait(false);
    }

    /// <summary>A JSON object whose members are parameter strings (numbers and booleans are taken as their text).</summary>
    internal static bool TryParseParameters(string text, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "the source is not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0 || p.Name.Length > MaxKeyLength) { problem = $"a parameter key is empty or longer than {MaxKeyLength} characters"; return false; }
                // Checked before adding: 2,000 members pass and the next one fails the whole set.
                if (values.Count >= MaxParameters) { problem = $"more than {MaxParameters} parameters"; return false; }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    // Keeps the digits as written: 1.50 stays "1.50". A number such as 1e3
                    // therefore reads as 1000 through DoubleValue but as 0 through LongValue.
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    // Null, arrays and nested objects end here and refuse the whole set, not just
                    // the one parameter.
                    default: problem = $"parameter '{AnalyticsPrintable(p.Name)}' is not a string"; return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"the source is not valid JSON ({e.Message})";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON can still escape half a surrogate pair, which is no text; reading such a name or value throws.
            values.Clear();
            problem = "a parameter's name or value escapes a lone surrogate, which is not text";
            return false;
        }
    }

    private static string AnalyticsPrintable(string s) => Analytics.AnalyticsService.Printable(s);

    /// <summary>
    /// Gives the same text whatever the machine's culture: 1.5 becomes "1.5" even where a comma is
    /// the decimal sign. Booleans match the lower-case form TryParseParameters uses.
    /// </summary>
    private static string ToParameterString(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private Task CompleteNextTick()
    {
        var tcs = new TaskCompletionSource();
        hub.Clock.After(0, () => tcs.TrySetResult());
        return tcs.Task;
    }

    // ---- the cache file: active values and fetched values not yet activated ----------------------

    private void EnsureCache()
    {
        if (cacheLoaded) return;
        // Set before reading, so an unreadable file is handled and reported once.
        cacheLoaded = true;
        string? text;
        // The file can hold two parameter sets plus indentation, so it may be larger than a single
        // source.
        try { text = AtomicFile.ReadAllTextBounded(CachePath, 4 * Settings.MaxSourceBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            SetCacheAside(e.Message);
            return;
        }
        // No stored file: start with empty maps and no warning.
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The stored values must pass the same checks as a fetched source; otherwise the whole
            // file is set aside.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("active", out var a)
                || !TryParseParameters(a.GetRawText(), out var act, out var why))
            {
                SetCacheAside("it does not hold an \"active\" parameter object");
                return;
            }
            Dictionary<string, string>? pend = null;
            if (root.TryGetProperty("fetched", out var f) && f.ValueKind == JsonValueKind.Object)
                if (!TryParseParameters(f.GetRawText(), out pend, out why)) pend = null;
            // Assigned after both sets are parsed, so an error before this point leaves the maps
            // as they were.
            active = act;
            fetched = pend;
        }
        catch (JsonException e) { SetCacheAside(e.Message); }
    }

    private void SetCacheAside(string why)
    {
        // Moving the file away keeps its content from being overwritten by the next save.
        var aside = AtomicFile.MoveAside(CachePath, "unreadable");
        hub.Warn($"Remote configuration: the stored values could not be read ({why}); kept the file as {aside} and started from the defaults.");
    }

    /// <summary>
    /// Writes both maps to one file, leaving out "fetched" when nothing waits, which EnsureCache
    /// reads back as null. A failed write only warns, and the values in memory stay in use.
    /// </summary>
    private void SaveCache()
    {
        try
        {
            AtomicFile.WriteAllText(CachePath, JsonText.Object(w =>
            {
                WriteMap(w, "active", active);
                if (fetched is not null) WriteMap(w, "fetched", fetched);
            }, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"Remote configuration: the values could not be stored: {e.Message}");
        }
    }

    private static void WriteMap(Utf8JsonWriter w, string name, Dictionary<string, string> map)
    {
        w.WriteStartObject(name);
        // Sorted so that equal values give the same file text whatever order they were added in.
        foreach (var (k, v) in map.OrderBy(static p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
        w.WriteEndObject();
    }

    /// <summary>
    /// One running fetch: Done is the task source shared by its callers, and StartedAt and Timeout
    /// are in seconds on the hub's clock for Tick to compare.
    /// </summary>
    private sealed record FetchInFlight(TaskCompletionSource Done, CancellationTokenSource Cancel, double StartedAt, double Timeout, Task Read);
}
