using System.Globalization;
using System.Text.Json;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Rendering;

/// <summary>
/// The measured frame-time cost of each quality part's values and of each preset, read from
/// "Content/Rendering/quality-costs.json" beside the program (written by the quality bench). Each figure is the
/// median frame time added against the low preset, the larger of the levels measured. A missing or damaged table
/// only leaves the costs off the settings screen.
/// </summary>
public sealed class QualityCosts
{
    public const string RelativePath = "Content/Rendering/quality-costs.json";

    /// <summary>The key the presets are listed under, next to the parts.</summary>
    public const string PresetKey = "quality";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<CostEntry> entries;

    public QualityCosts(IEnumerable<CostEntry> entries, string conditions = "")
    {
        this.entries = [.. entries];
        Conditions = conditions;
    }

    /// <summary>How the figures were measured, in one line.</summary>
    public string Conditions { get; }

    public int Count => entries.Count;

    public static QualityCosts LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, RelativePath));

    public static QualityCosts Load(string path)
    {
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return new([]); }
    }

    /// <summary>Reads the table; entries without a part, a value or a figure are skipped.</summary>
    public static QualityCosts Parse(string json)
    {
        var root = JsonSerializer.Deserialize<CostFile>(json, Options);
        var good = (root?.Costs ?? []).Where(static c => !string.IsNullOrEmpty(c.Part) && !string.IsNullOrEmpty(c.Value) && c.Ms is { Count: > 0 });
        return new(good, root?.Conditions ?? "");
    }

    /// <summary>
    /// "+x.x ms" for the measured value nearest <paramref name="value"/> of <paramref name="part"/>, or empty when the
    /// part was not measured. The low preset's own value is the baseline and costs nothing.
    /// </summary>
    public string PartCaption(QualityPart part, float value)
    {
        CostEntry? best = null;
        var at = StepIndex(part, value);
        var bestDistance = Math.Abs(StepIndex(part, part.Get(Baseline)) - at);
        foreach (var c in entries)
        {
            if (c.Part != part.Key || !part.TryParse(c.Value, out var measured)) continue;
            var distance = Math.Abs(StepIndex(part, measured) - at);
            if (distance < bestDistance) (best, bestDistance) = (c, distance);
        }
        if (best is not null) return Caption(best);
        return entries.Exists(c => c.Part == part.Key) ? "+0.0 ms" : "";
    }

    private static QualitySettings Baseline
    {
        get
        {
            var q = new QualitySettings();
            q.Apply(QualityLevel.Low);
            return q;
        }
    }

    public string PresetCaption(QualityLevel? level)
    {
        if (level is not { } l) return "";
        var name = l.ToString().ToLowerInvariant();
        foreach (var c in entries)
            if (c.Part == PresetKey && string.Equals(c.Value, name, StringComparison.OrdinalIgnoreCase)) return Caption(c);
        return "";
    }

    // Noise can measure a free value a little below nothing; it reads as nothing.
    private static string Caption(CostEntry c)
        => string.Create(CultureInfo.InvariantCulture, $"+{Math.Max(0.0, c.Ms!.Values.Max()):0.0} ms");

    private static int StepIndex(QualityPart part, float value)
    {
        var steps = part.Steps;
        for (var i = 0; i < steps.Count; i++) if (steps[i] >= value) return i;
        return steps.Count - 1;
    }

    private sealed class CostFile
    {
        public string? Conditions { get; set; }

        public List<CostEntry>? Costs { get; set; }
    }
}

/// <summary>One measured value: the part (or "quality" for a preset), its value as the option writes it, and the
/// median milliseconds it adds per level ("5", "10").</summary>
public sealed class CostEntry
{
    public string? Part { get; set; }

    public string? Value { get; set; }

    public Dictionary<string, double>? Ms { get; set; }
}
