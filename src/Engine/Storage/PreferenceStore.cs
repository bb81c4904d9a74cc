using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyforge.Engine.App;

namespace Skyforge.Engine.Storage;

/// <summary>
/// Typed values per key (int, float, string). Reading an absent key, or one of another type, gives the reader's default.
/// Values reach disk on <see cref="Save"/>, on pause/focus loss, scene change and quit, and at the latest on a timer (that
/// one written on a thread of its own). Writes are atomic (temporary file, flush, rename; the previous file kept as a
/// backup); an unreadable file is kept aside and the game
/// starts from the backup or from defaults, with a warning.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> warn;
    private readonly IWallClock clock;
    private double lastSaveRealTime;

    private readonly PreferenceWriter? fileWriter;

    internal PreferenceStore(string? directory, Action<string> warn, IWallClock clock)
    {
        this.warn = warn;
        this.clock = clock;
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
        Load();
        if (FilePath is null) return;
        fileWriter = new PreferenceWriter(FilePath);
        // Started now, not at the first save in play.
        fileWriter.Start();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>The file's writer; null for a store in memory.</summary>
    internal PreferenceWriter? Writer => fileWriter;

    /// <summary>Seconds of real time between automatic saves of pending changes.</summary>
    public float AutoSaveInterval { get; set; } = 5f;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { warn($"Preference '{key}' not stored: {value} is not a finite number."); return; }
        Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    private void Set(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(v)) return;
        values[key] = v;
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values now and waits until they are on disk. A failed write is reported and the values stay
    /// pending.
    /// </summary>
    public bool Save()
    {
        if (fileWriter is null) { IsDirty = false; return true; }
        var written = fileWriter.WaitFor(Submit());
        ReportFailures();
        return written;
    }

    /// <summary>
    /// Hands pending changes to the writer's thread and returns at once: the frame goes on while the file is written.
    /// A failure is reported at a later frame and the values are pending again.
    /// </summary>
    public void SaveInBackground()
    {
        if (!IsDirty) return;
        if (fileWriter is null) { IsDirty = false; return; }
        Submit();
    }

    /// <summary>
    /// Saves pending changes and waits for any write still in flight: after it, the file holds the values. True
    /// when it does.
    /// </summary>
    public bool Flush()
    {
        if (IsDirty || fileWriter is null) return Save();
        var written = fileWriter.WaitFor(fileWriter.Submitted);
        ReportFailures();
        return written;
    }

    /// <summary>Writes what is pending and ends the writer's thread (for the end of a run).</summary>
    internal void Close()
    {
        Save();
        fileWriter?.Close();
    }

    internal void Tick(double realTime)
    {
        ReportFailures();
        if (!IsDirty || realTime - lastSaveRealTime < AutoSaveInterval) return;
        lastSaveRealTime = realTime;
        SaveInBackground();
    }

    private long Submit()
    {
        var version = fileWriter!.Submit(values);
        IsDirty = false;
        return version;
    }

    // Failures come back from the writer's thread: each is reported here, on the frame thread, and values that no
    // later write carries are pending again so the next save tries once more.
    private void ReportFailures()
    {
        if (fileWriter is null || !fileWriter.TryTakeFailure(out var message, out var version)) return;
        warn($"Preferences could not be saved to {FilePath}: {message}");
        if (version == fileWriter.Submitted) IsDirty = true;
    }

    private void Load()
    {
        if (FilePath is null) return;
        var backup = FilePath + ".bak";
        var main = TryLoad(FilePath);
        if (main.Loaded) return;
        string? mainAside = null;
        if (main.Error is not null) mainAside = SetAside(FilePath);
        var restored = TryLoad(backup);
        string? backupAside = null;
        if (restored.Error is not null) backupAside = SetAside(backup);
        if (main.Error is null && restored.Error is null && !restored.Loaded) return; // a first start: nothing stored yet

        // One warning, whatever was found damaged.
        var what = main.Error is not null
            ? $"Preferences file was unreadable ({main.Error}); kept it as {mainAside}"
            : "Preferences file was missing";
        if (restored.Loaded) warn($"{what} and restored the backup.");
        else if (backupAside is not null) warn($"{what}; the backup was unreadable too ({restored.Error}), kept as {backupAside}; started from defaults.");
        else warn($"{what} and started from defaults.");
        IsDirty = values.Count > 0;
    }

    private string SetAside(string path) => DamagedFile.SetAside(path, clock.Now);

    private readonly record struct LoadResult(bool Loaded, string? Error);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Loads the file into the store, or reports why it is not a store; neither when it does not exist.</summary>
    private LoadResult TryLoad(string path)
    {
        if (!File.Exists(path)) return default;
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0 || !bytes.Span.ContainsAnyExcept((byte)0)) return new(false, "empty file");
            // A byte-order mark is allowed; any invalid UTF-8 makes the whole file unreadable, keys and strings alike.
            if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
            StrictUtf8.GetCharCount(bytes.Span);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new(false, $"the file holds {Describe(doc.RootElement.ValueKind)}, not a store");
            if (!doc.RootElement.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
                return new(false, "no values");
            var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var p in vals.EnumerateObject())
            {
                // An escaped lone surrogate is valid JSON but no text: such a key or value is one bad entry.
                if (!TryName(p, out var name)) { skipped.Add("(a name that is not text)"); continue; }
                if (TryParseEntrySafely(p.Value, out var v)) loaded[name] = v;
                else skipped.Add(name);
            }
            values.Clear();
            foreach (var (k, v) in loaded) values[k] = v;
            foreach (var name in skipped) warn($"Preference '{name}' skipped: its stored value is not readable.");
            return new(true, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return new(false, e is DecoderFallbackException ? "invalid UTF-8" : e.Message);
        }
    }

    private static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a truth value",
    };

    private static bool TryParseEntrySafely(JsonElement e, out PrefValue v)
    {
        try { return TryParseEntry(e, out v); }
        catch (InvalidOperationException) { v = default; return false; }
    }

    private static bool TryParseEntry(JsonElement e, out PrefValue v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv))
        {
            v = new PrefValue(PrefKind.Int, iv, 0f, null);
            return true;
        }
        if (e.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.String
            && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) && float.IsFinite(fv))
        {
            v = new PrefValue(PrefKind.Float, 0, fv, null);
            return true;
        }
        if (e.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            v = new PrefValue(PrefKind.String, 0, 0f, s.GetString() ?? string.Empty);
            return true;
        }
        return false;
    }

}
