/*
 * Checks analytics events against naming and size rules, turns each accepted one into a JSON line
 * and appends it to a local file. The LogEvent overloads lead to Record, which runs CheckEvent,
 * then Serialize, then the append, and hands the same line to the uploader when a collector is
 * configured. Uploads advance through Tick, so it has to be called repeatedly. The session id goes
 * into each line, and the uploader reads it again for the batch.
 */
using System.Text;
using Skyforge.Services.Core;

namespace Skyforge.Services.Analytics;

/// <summary>
/// The analytics service. Events that break the service's naming rules are not recorded and give one warning each.
/// Recorded events are appended to "analytics.jsonl" (name, params, timestamp, session id) and, with a collector
/// configured, queued on disk and uploaded in batches.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    // The service's standard event and parameter names.
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventLevelUp = "level_up";
    public const string EventAdImpression = "ad_impression";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdUnitName = "ad_unit_name";
    public const string ParameterAdFormat = "ad_format";

    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxStringValueLength = 100;
    private static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    private readonly ServiceHub hub;
    /// <summary>
    /// Set when the first event is dropped because the service is unavailable, so that warning
    /// appears once per instance.
    /// </summary>
    private bool unavailableWarned;

    internal AnalyticsService(ServiceHub hub, AnalyticsSettings settings)
    {
        this.hub = hub;
        Settings = settings;
        SessionId = NewId();
        Uploader = new AnalyticsUploader(hub, settings, Path.Combine(hub.DataPath, AnalyticsUploader.OutboxFileName));
    }

    public static AnalyticsService Instance => ServiceHub.Current.Analytics;

    public AnalyticsSettings Settings { get; }

    /// <summary>
    /// While this is false, Record drops events without a check or a warning. Events already queued
    /// still upload, because Tick does not look at it.
    /// </summary>
    public bool CollectionEnabled { get; private set; } = true;

    public string SessionId { get; private set; }

    public string FilePath => Path.Combine(hub.DataPath, FileName);

    /// <summary>Events recorded in this run.</summary>
    public int RecordedCount { get; private set; }

    internal AnalyticsUploader Uploader { get; }

    /// <summary>Events waiting to be uploaded.</summary>
    public int PendingUploadCount => Uploader.PendingCount;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name) => Record(name, Array.Empty<Parameter>());
    public void LogEvent(string name, string parameterName, string parameterValue) => Record(name, [new Parameter(parameterName, parameterValue)]);
    public void LogEvent(string name, string parameterName, long parameterValue) => Record(name, [new Parameter(parameterName, parameterValue)]);
    /// <summary>
    /// Widened to long, the integer type that CheckEvent and Serialize accept.
    /// </summary>
    public void LogEvent(string name, string parameterName, int parameterValue) => Record(name, [new Parameter(parameterName, (long)parameterValue)]);
    public void LogEvent(string name, string parameterName, double parameterValue) => Record(name, [new Parameter(parameterName, parameterValue)]);
    public void LogEvent(string name, params Parameter[] parameters) => Record(name, parameters ?? Array.Empty<Parameter>());

    /// <summary>Forgets this installation's analytics: a new session id and nothing left to upload.</summary>
    public void ResetAnalyticsData()
    {
        // Clear also makes the uploader ignore the answer to a batch under way. The local event
        // file and RecordedCount stay as they are.
        SessionId = NewId();
        Uploader.Clear();
    }

    internal void Tick() => Uploader.Tick();

    /// <summary>
    /// An event is counted and queued after its line is in the local file, so a failed write leaves
    /// it neither counted nor uploaded.
    /// </summary>
    private void Record(string name, Parameter[] parameters)
    {
        if (!CollectionEnabled) return;
        // A null status does not match the pattern, so events are recorded until a status other
        // than Available is known.
        if (hub.App.LastDependencyStatus is { } status && status != DependencyStatus.Available)
        {
            if (!unavailableWarned) hub.Warn($"Analytics: events are not recorded: the service is unavailable ({status}).");
            unavailableWarned = true;
            return;
        }
        var problem = CheckEvent(name, parameters);
        if (problem is not null)
        {
            // The name may have failed its check and hold anything, so it goes through Printable
            // before it reaches the log.
            hub.Warn($"Analytics: event '{Printable(name)}' not logged: {problem}.");
            return;
        }
        var line = Serialize(name, parameters);
        try
        {
            AtomicFile.AppendLine(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"Analytics: event '{name}' could not be written: {e.Message}");
            return;
        }
        RecordedCount++;
        // Without a collector nothing is queued, as Tick would not empty the outbox.
        if (Settings.CollectorUrl is not null) Uploader.Enqueue(line);
    }

    /// <summary>Null when the event follows the service's rules, else why not.</summary>
    public static string? CheckEvent(string? name, IReadOnlyList<Parameter> parameters)
    {
        var nameProblem = CheckName(name, "name");
        if (nameProblem is not null) return nameProblem;
        if (parameters.Count > MaxParameters) return $"{parameters.Count} parameters (at most {MaxParameters})";
        // Ordinal comparison makes "score" and "Score" two different parameters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (p is null) return "a parameter is missing";
            var pn = CheckName(p.Name, "parameter name");
            if (pn is not null) return pn;
            if (!seen.Add(p.Name)) return $"parameter '{p.Name}' appears twice";
            switch (p.Value)
            {
                // Length counts UTF-16 code units: 100 pass, 101 are refused.
                case string s when s.Length > MaxStringValueLength:
                    return $"the value of '{p.Name}' has {s.Length} characters (at most {MaxStringValueLength})";
                case string:
                case long:
                    break;
                // JSON has no form for NaN or infinity, and the writer would throw on them in
                // Serialize.
                case double d when !double.IsFinite(d):
                    return $"the value of '{p.Name}' is not a finite number";
                case double:
                    break;
                // A null value also lands here, since it matches none of the type patterns above.
                default:
                    return $"the value of '{p.Name}' is not a string, an integer or a number";
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the first problem found, or null; the second argument just words the message.
    /// "level_up" passes, "2nd_try" fails on its first character and "level-up" on the hyphen.
    /// </summary>
    private static string? CheckName(string? name, string what)
    {
        if (string.IsNullOrEmpty(name)) return $"the {what} is empty";
        if (name.Length > MaxNameLength) return $"the {what} '{Printable(name)}' is longer than {MaxNameLength} characters";
        // Indexing is possible because an empty name was refused above.
        if (!char.IsAsciiLetter(name[0])) return $"the {what} '{Printable(name)}' does not start with a letter";
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return $"the {what} '{Printable(name)}' holds characters other than letters, digits and underscores";
        // The match is case-sensitive and at the start: "ga_x" is refused, "mega_x" is not.
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return $"the {what} '{name}' uses the reserved prefix \"{prefix}\"";
        return null;
    }

    /// <summary>
    /// Expects input that passed CheckEvent: duplicate parameter names would give duplicate JSON
    /// keys.
    /// </summary>
    private string Serialize(string name, IReadOnlyList<Parameter> parameters)
    {
        return JsonText.Object(w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                // No default case: CheckEvent has refused other value types, and one that got here
                // would be left out silently.
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d: w.WriteNumber(p.Name, d); break;
                }
            }
            w.WriteEndObject();
            // Converted to UTC and written in the round-trip format, so lines from different time
            // zones compare directly.
            w.WriteString("timestamp", hub.Engine.Clock.Now.ToUniversalTime().ToString("O"));
            w.WriteString("session_id", SessionId);
        });
    }

    /// <summary>Names go into log lines: keep them on one line and short.</summary>
    internal static string Printable(string? s)
    {
        if (s is null) return "(null)";
        var sb = new StringBuilder();
        // Control characters become '?', so a line break in a name cannot start a new log line. A
        // 61-character name gives its first 60 and an ellipsis.
        foreach (var c in s.Length > 60 ? s[..60] : s) sb.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > 60) sb.Append('…');
        return sb.ToString();
    }

    /// <summary>
    /// The "N" format gives 32 hexadecimal digits without hyphens.
    /// </summary>
    private static string NewId() => Guid.NewGuid().ToString("N");
}
