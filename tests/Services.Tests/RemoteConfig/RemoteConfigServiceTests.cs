/*
 * Tests the remote configuration service through its cycle: set defaults, fetch from a file or
 * HTTP source, activate, read. The source is read in the background, and SourceRead exposes that
 * work; its result is only taken over during a later Tick. Most tests therefore start a fetch,
 * wait for SourceRead in real time, tick the hub and then inspect the task. Fetched values stay
 * apart from the readable ones until ActivateAsync, and activated values are stored in the data
 * directory for the next run. Each read reports where its value came from: remote, default or the
 * static fallback.
 */
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Services.Tests.RemoteConfig;

public class RemoteConfigServiceTests
{
    private const string Key = "SkyforgeV228";
    /// <summary>
    /// The value is itself JSON text, but the service handles it as a plain string. In the source
    /// files it therefore appears quoted and escaped, not as a nested object.
    /// </summary>
    private const string DefaultJson = "{\"ShowBanner\":0}";

    private static ServiceTestHost WithSource(RemoteConfigSource? source, string? dataDirectory = null)
        => new(new ServiceOptions { RemoteConfig = new RemoteConfigSettings { Source = source } }, dataDirectory);

    /// <summary>
    /// Waits for the background read, if one was started, and then ticks so the service can take
    /// the result over. SourceRead is null when a fetch is answered from the cache. The 30 s limit
    /// is real time and only keeps a stuck read from hanging the run.
    /// </summary>
    private static async Task FetchAndSettle(ServiceTestHost t, Task fetch)
    {
        if (t.Hub.RemoteConfig.SourceRead is { } read) await read.WaitAsync(TimeSpan.FromSeconds(30));
        t.Tick(0.1);
        t.Tick(0.1);
        Assert.True(fetch.IsCompleted);
    }

    private static string WriteSource(ServiceTestHost t, string content)
    {
        var path = Path.Combine(t.DataPath, "remote-source.json");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public async Task Fetched_values_replace_the_defaults_only_once_activated()
    {
        using var t = WithSource(null);
        var file = WriteSource(t, "{\"SkyforgeV228\": \"{\\\"ShowBanner\\\":1}\", \"count\": 3, \"on\": true}");
        // The source file lives in the host's data directory, so the host has to exist first and
        // its hub is then replaced by one that reads the file. CreateDriver is off, so this hub
        // moves on only when the test calls hub.Tick.
        var hub = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false, RemoteConfig = new RemoteConfigSettings { Source = RemoteConfigSource.FromFile(file) } });
        var rc = hub.RemoteConfig;
        Assert.Equal(ValueSource.StaticValue, rc.GetValue(Key).Source);
        // The task is ignored because the defaults can be read at once, without a tick; the next
        // line relies on that.
        _ = rc.SetDefaultsAsync(new Dictionary<string, object> { [Key] = DefaultJson });
        Assert.Equal(new ConfigValue(DefaultJson, ValueSource.DefaultValue), rc.GetValue(Key));

        var fetch = rc.FetchAsync(TimeSpan.Zero);
        if (rc.SourceRead is { } read) await read.WaitAsync(TimeSpan.FromSeconds(30));
        hub.Tick(0.1f);
        hub.Tick(0.1f);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        // The fetch has succeeded, but the old value must remain until activation, so a game never
        // sees its settings change in the middle of something.
        Assert.Equal(DefaultJson, rc.GetValue(Key).StringValue);

        // The new values are readable as soon as the call returns, while the returned task only
        // completes on the next tick.
        var activated = rc.ActivateAsync();
        Assert.Equal("{\"ShowBanner\":1}", rc.GetValue(Key).StringValue);
        Assert.Equal(ValueSource.RemoteValue, rc.GetValue(Key).Source);
        Assert.Equal(3, rc.GetValue("count").LongValue);
        Assert.True(rc.GetValue("on").BooleanValue);
        hub.Tick(0.1f);
        Assert.True(await activated);
        // Nothing was fetched since the last activation, so this one reports false.
        var again = rc.ActivateAsync();
        hub.Tick(0.1f);
        Assert.False(await again);
    }

    /// <summary>
    /// Each entry must fail the whole fetch, not just one key. Besides bad syntax and a wrong root
    /// there are values that are an object or null, where only simple values are accepted. The last
    /// two hold half of a surrogate pair, in a value and in a key: the escape is legal JSON syntax
    /// but does not decode to valid text.
    /// </summary>
    public static TheoryData<string?> BrokenSources => new()
    {
        null, // the file does not exist
        "{not json",
        "[\"SkyforgeV228\"]",
        "{\"SkyforgeV228\": {\"ShowBanner\": 1}}",
        "{\"SkyforgeV228\": null}",
        "",
        "{\"SkyforgeV228\": \"{\\\"ShowBanner\\\":1}\\ud800\"}",
        "{\"\\udc00\": \"x\", \"SkyforgeV228\": \"{}\"}",
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public async Task A_missing_or_broken_source_fails_the_fetch_with_one_warning_and_reads_give_the_defaults(string? content)
    {
        using var t = WithSource(null);
        var path = Path.Combine(t.DataPath, "remote-source.json");
        if (content is not null) File.WriteAllText(path, content);
        var hub = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false, RemoteConfig = new RemoteConfigSettings { Source = RemoteConfigSource.FromFile(path) } });
        var rc = hub.RemoteConfig;
        _ = rc.SetDefaultsAsync(new Dictionary<string, object> { [Key] = DefaultJson });
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        if (rc.SourceRead is { } read) await read.WaitAsync(TimeSpan.FromSeconds(30));
        // The extra ticks would reveal a failure that is logged again on each tick; exactly one
        // warning is expected below.
        for (var i = 0; i < 3; i++) hub.Tick(0.1f);
        Assert.True(fetch.IsFaulted);
        Assert.IsType<RemoteConfigFetchException>(fetch.Exception!.GetBaseException());
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Equal(1, t.Warnings("Remote configuration: fetch"));
        // Activating after a failed fetch must not bring in anything from the broken source, so
        // the read still gives the default.
        _ = rc.ActivateAsync();
        Assert.Equal(new ConfigValue(DefaultJson, ValueSource.DefaultValue), rc.GetValue(Key));
    }

    [Fact]
    public async Task An_http_source_is_fetched_and_an_error_status_fails_the_fetch()
    {
        var status = 200;
        // The handler captures the status variable, so assigning it later changes what the running
        // server answers.
        using var server = new TestHttpServer((method, _) => method == "GET" ? (status, "{\"SkyforgeV228\": \"{}\"}") : (405, ""));
        using var t = WithSource(RemoteConfigSource.FromUrl(server.Url));
        var fetch = t.Hub.RemoteConfig.FetchAsync(TimeSpan.Zero);
        await FetchAndSettle(t, fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        _ = t.Hub.RemoteConfig.ActivateAsync();
        Assert.Equal("{}", t.Hub.RemoteConfig.GetValue(Key).StringValue);

        status = 500;
        var second = t.Hub.RemoteConfig.FetchAsync(TimeSpan.Zero);
        await FetchAndSettle(t, second);
        Assert.True(second.IsFaulted);
        Assert.Equal(1, t.Warnings("HTTP 500"));
        // A failed fetch leaves the values activated earlier in place.
        Assert.Equal("{}", t.Hub.RemoteConfig.GetValue(Key).StringValue);
    }

    [Fact]
    public async Task A_source_slower_than_the_fetch_timeout_fails_the_fetch_on_the_services_clock()
    {
        // The null reply stands for a server that accepts the request but gives no answer, so only
        // the timeout can end the fetch.
        using var server = new TestHttpServer((_, _) => null);
        using var t = WithSource(RemoteConfigSource.FromUrl(server.Url));
        var rc = t.Hub.RemoteConfig;
        var set = rc.SetConfigSettingsAsync(new ConfigSettings { FetchTimeoutInMilliseconds = 500, MinimumFetchIntervalInMilliseconds = 0 });
        t.Tick(0.1);
        await set;
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        // The timeout is measured in ticked time, not real time: 0.4 s is still under the 500 ms
        // limit, and the next tick brings it to 0.7 s. That is why SourceRead is not awaited here.
        t.Tick(0.4);
        Assert.False(fetch.IsCompleted);
        t.Tick(0.3);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(1, t.Warnings("did not answer within 500 ms"));
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiration_does_not_read_the_source_again()
    {
        using var t = WithSource(null);
        var file = WriteSource(t, "{\"k\": \"first\"}");
        var hub = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false, RemoteConfig = new RemoteConfigSettings { Source = RemoteConfigSource.FromFile(file) } });
        var rc = hub.RemoteConfig;
        var fetch = rc.FetchAsync(TimeSpan.FromHours(1));
        if (rc.SourceRead is { } r1) await r1;
        hub.Tick(0.1f);
        hub.Tick(0.1f);
        Assert.True(fetch.IsCompletedSuccessfully);
        // The file now differs from what was fetched, so the value read later tells whether the
        // source was read again.
        File.WriteAllText(file, "{\"k\": \"second\"}");

        var cached = rc.FetchAsync(TimeSpan.FromHours(1));
        // A null SourceRead right after the call proves that no read was started; the fetch is
        // answered from the values less than an hour old.
        Assert.Null(rc.SourceRead);
        hub.Tick(0.1f);
        Assert.True(cached.IsCompletedSuccessfully);
        _ = rc.ActivateAsync();
        Assert.Equal("first", rc.GetValue("k").StringValue);

        // An expiration of zero makes any earlier fetch too old and forces a new read.
        var fresh = rc.FetchAsync(TimeSpan.Zero);
        if (rc.SourceRead is { } r2) await r2;
        hub.Tick(0.1f);
        Assert.True(fresh.IsCompletedSuccessfully);
        _ = rc.ActivateAsync();
        Assert.Equal("second", rc.GetValue("k").StringValue);
    }

    [Fact]
    public async Task Active_values_are_kept_for_the_next_run_and_a_damaged_store_is_set_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyforge-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "src.json");
            Directory.CreateDirectory(dir);
            File.WriteAllText(file, "{\"k\": \"remote\"}");
            using (var first = WithSource(RemoteConfigSource.FromFile(file), dir))
            {
                var fetch = first.Hub.RemoteConfig.FetchAsync(TimeSpan.Zero);
                await FetchAndSettle(first, fetch);
                // Activation is what writes the store; the next host finds the value there.
                _ = first.Hub.RemoteConfig.ActivateAsync();
            }
            // This host has no source, so a remote value can only come from the store.
            using (var second = WithSource(null, dir))
                Assert.Equal(new ConfigValue("remote", ValueSource.RemoteValue), second.Hub.RemoteConfig.GetValue("k"));

            // The JSON is cut off in the middle. The service must start without it, warn once and
            // keep the damaged file under another name. With no defaults set, the read then falls
            // through to the static value.
            File.WriteAllText(Path.Combine(dir, RemoteConfigService.CacheFileName), "{\"active\": [");
            using var third = WithSource(null, dir);
            Assert.Equal(ValueSource.StaticValue, third.Hub.RemoteConfig.GetValue("k").Source);
            Assert.Equal(1, third.Warnings("stored values could not be read"));
            Assert.Single(Directory.GetFiles(dir, RemoteConfigService.CacheFileName + ".unreadable-*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
