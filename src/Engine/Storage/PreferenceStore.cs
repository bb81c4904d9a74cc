using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyforge.Engine.App;

namespace Skyforge.Engine.Storage;

/// <summary>
/// Typed values per key (int, float, string). Reading an absent key, or one of another type, gives the reader's default.
/// Values reach disk on <see cref="Save"/>, on pause/focus loss and quit, and at the latest on a timer. Writes are atomic
/// (temporary file, flush, rename; the previous file kept as a backup); an unreadable file is kept aside and the game
/// starts from the backup or from defaults, with a warning.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> warn;
    private readonly IWallClock clock;
    private double lastSaveRealTime;

    internal PreferenceStore(string? directory, Action<string> warn, IWallClock clock)
    {
        this.warn = warn;
        this.clock = clock;
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
        Load();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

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

    /// <summary>Writes pending changes now. A failed write is reported and the values stay pending.</summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
                File.Replace(tmp, FilePath, FilePath + ".bak", ignoreMetadataErrors: true);
            else
                File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    internal void Tick(double realTime)
    {
        if (!IsDirty || realTime - lastSaveRealTime < AutoSaveInterval) return;
        lastSaveRealTime = realTime;
        Save();
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: w.WriteString("float", v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (FilePath is null) return;
        if (TryLoad(FilePath, out var error)) return;
        if (error is null)
        {
            // No main file: a save may have been cut between its two renames.
            if (File.Exists(FilePath + ".bak") && TryLoad(FilePath + ".bak", out _))
                warn($"Preferences restored from the backup {FilePath}.bak.");
            return;
        }
        var aside = $"{FilePath}.damaged-{clock.Now.ToUniversalTime():yyyyMMddHHmmss}";
        try { File.Move(FilePath, aside, overwrite: true); }
        catch (IOException) { aside = "(could not be moved)"; }
        values.Clear();
        if (File.Exists(FilePath + ".bak") && TryLoad(FilePath + ".bak", out _))
            warn($"Preferences file was unreadable ({error}); kept it as {aside} and restored the backup.");
        else
            warn($"Preferences file was unreadable ({error}); kept it as {aside} and started from defaults.");
        IsDirty = values.Count > 0;
    }

    /// <summary>False with a null error when the file does not exist.</summary>
    private bool TryLoad(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0 || Array.TrueForAll(bytes, static b => b == 0)) { error = "empty file"; return false; }
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            {
                error = "no values";
                return false;
            }
            var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var p in vals.EnumerateObject())
            {
                if (TryParseEntry(p.Value, out var v)) loaded[p.Name] = v;
                else warn($"Preference '{p.Name}' skipped: its stored value is not readable.");
            }
            values.Clear();
            foreach (var (k, v) in loaded) values[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            error = e.Message;
            return false;
        }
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

    private enum PrefKind : byte { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
