using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Text.Json;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Services.Core;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Game;

/// <summary>
/// Holds the current <see cref="ServerGameData"/>. A few seconds after start it registers the scene's record as the
/// default of the one remote parameter, fetches, and replaces the record with the fetched JSON at most once per run.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class MeridianDataManager : Behaviour
{
    private sealed class Slot
    {
        public MeridianDataManager? Value;
    }

    // Field order and number forms are the wire format; missing members keep the constructor's values.
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public string FireBaseDataString = "";
    public readonly string FireBaseConfigData = "SkyforgeV228";
    public Task? fetchTask;
    public bool isFirebaseInitialized;
    public ServerGameData _ServerGameData = new();
    public bool debugDefaultString;
    public bool debugChangeString;
    public float delayRemote = 6f;

    /// <summary>The one live manager; absent before it woke or once its object is destroyed.</summary>
    public static MeridianDataManager? Instance => SingletonSupport.Live(RunState.Of<Slot>().Value);

    protected override void Awake() => SingletonSupport.ClaimPersistent(ref Engine.Services.Get<Slot>().Value, this);

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        // The record's JSON shape is worked out now, at start-up, both ways: the first write and the first read of
        // it (a hundred kilobytes of metadata, and the reader's property table) otherwise land in the middle of play
        // when the remote settings are asked for.
        _ = TryReadRecord(ToJson(_ServerGameData), out _, out _);
        Schedule(nameof(InitializeRemoteConfig), delayRemote);
    }

    public void InitializeRemoteConfig()
    {
        var service = RemoteConfigService.DefaultInstance;
        service.SetConfigSettingsAsync(new ConfigSettings { FetchTimeoutInMilliseconds = 0, MinimumFetchIntervalInMilliseconds = 0 });
        var defaults = new Dictionary<string, object> { [FireBaseConfigData] = ToJson(_ServerGameData) };
        service.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ => isFirebaseInitialized = true);
        FetchTask();
        if (debugDefaultString) Log.Error(ToJson(_ServerGameData));
    }

    public void FetchTask()
    {
        fetchTask = RemoteConfigService.DefaultInstance.FetchAsync(TimeSpan.Zero);
        FetchData();
    }

    public void FetchData()
    {
        var analytics = FbAnalytics.Instance;
        if (analytics is null || !analytics.firebaseInitialized) return;
        StartRoutine(FetchRemoteConfigData());
    }

    public IEnumerator FetchRemoteConfigData()
    {
        // A failed or cancelled fetch counts as done: the service then answers with the active or default value.
        while (fetchTask is { IsCompleted: false }) yield return WaitEndOfFrame.Instance;
        if (fetchTask is { IsFaulted: true }) _ = fetchTask.Exception;
        var service = RemoteConfigService.DefaultInstance;
        service.ActivateAsync();
        FireBaseDataString = service.GetValue(FireBaseConfigData).StringValue;
        Prefs.SetString(FireBaseConfigData, FireBaseDataString);
        Prefs.SaveInBackground();
        SetDataFromServer(FireBaseDataString);
    }

    public void SetDataFromServer(string DataString)
    {
        if (string.IsNullOrEmpty(DataString)) return;
        if (!TryReadRecord(DataString, out var read, out var problem))
        {
            Log.Warning($"Remote configuration: the flags text cannot be read as a record ({problem}); the current record stays.");
            return;
        }
        _ServerGameData = read;
        if (debugChangeString) Log.Error(ToJson(_ServerGameData));
    }

    /// <summary>Longest pre-roll a record may ask for: every caller of an interstitial waits this long to carry on.</summary>
    public const float MaxAdLoadingSeconds = 60f;

    /// <summary>
    /// A whole record from the text, or why there is none. A pre-roll time that is not finite or lies outside
    /// 0..<see cref="MaxAdLoadingSeconds"/> makes the whole text unreadable: such a wait would hold the menu for good.
    /// </summary>
    public static bool TryReadRecord(string text, [NotNullWhen(true)] out ServerGameData? record, out string problem)
    {
        record = null;
        problem = "";
        try
        {
            record = JsonSerializer.Deserialize<ServerGameData>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // InvalidOperationException: valid JSON that escapes a lone surrogate, which is no text.
            problem = e is JsonException ? "not a record of numbers" : "it is not valid text";
            return false;
        }
        if (record is null)
        {
            problem = "it holds null";
            return false;
        }
        var t = record.TimeOfIntAdLoading;
        if (!float.IsFinite(t) || t < 0f || t > MaxAdLoadingSeconds)
        {
            problem = $"TimeOfIntAdLoading {t.ToString(System.Globalization.CultureInfo.InvariantCulture)} s lies outside 0..{MaxAdLoadingSeconds:0} s";
            record = null;
            return false;
        }
        return true;
    }

    public void ApplyChanges() => SetDataFromServer(FireBaseDataString);

    /// <summary>The record's JSON text: one flat object, members in field order, integers as JSON integers.</summary>
    public static string ToJson(ServerGameData data) => JsonSerializer.Serialize(data, JsonOptions);
}
