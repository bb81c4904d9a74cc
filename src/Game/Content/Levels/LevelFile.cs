/*
 * Loads the mission list from JSON and rejects it whole at the first broken rule. Default caches
 * what Load returns for the path beside the program; Load reads the text and passes it to Parse,
 * which deserializes it and runs Check on each mission in order. Check hands spawn points, the
 * start and the car route to CheckPoint. Rule failures are thrown as LevelFileException, with a
 * message that names the source and the mission's position. In a returned list, the mission at
 * index i has level i + 1.
 */
using System.Text.Json;
using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Content.Levels;

/// <summary>
/// The missions of the gameplay scene, read from "Content/Levels/levels.json" beside the program. Reading checks
/// everything a mission needs to be playable, so a mistake in the file is one clear message at load, not a level
/// that silently never ends.
/// </summary>
public static class LevelFile
{
    public const string RelativePath = "Content/Levels/levels.json";

    /// <summary>
    /// Matched by exact case, unlike the JSON property names, and also printed in the error for an
    /// unknown kind.
    /// </summary>
    public static readonly string[] SpawnKinds = ["waves", "single", "scene"];

    // Keeps the city's streets inside the map the city is built on.
    public const float MapHalfExtent = 330f;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Read on first use and never changed after; a failed read is tried again next time.
    private static readonly Lazy<List<MissionData>> cached = new(static () => Load(DefaultPath), LazyThreadSafetyMode.PublicationOnly);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>The program's own level file, read once per run.</summary>
    public static IReadOnlyList<MissionData> Default => cached.Value;

    public static List<MissionData> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"Level file '{path}' cannot be read: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static List<MissionData> Parse(string json, string source = "levels.json")
    {
        Root? root;
        try { root = JsonSerializer.Deserialize<Root>(json, Options); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new LevelFileException($"{source}: not valid level JSON{where}: {e.Message}");
        }
        // One pattern covers a JSON text of null, a missing list and an empty list.
        if (root?.Missions is not { Count: > 0 } missions) throw new LevelFileException($"{source}: no \"missions\" listed.");
        for (var i = 0; i < missions.Count; i++) Check(missions[i], i, source);
        // Check has already proved the levels run 1, 2, 3… without gaps, so the count alone shows
        // that the timed level exists.
        if (missions.Count < LocalGameManager.TimedLevel) throw new LevelFileException($"{source}: level 2 is the timed level, so at least two missions are needed.");
        return missions;
    }

    private static void Check(MissionData? m, int index, string source)
    {
        var at = $"{source}: mission {index + 1}";
        if (m is null) throw new LevelFileException($"{at} is empty.");
        if (m.Level != index + 1) throw new LevelFileException($"{at} says level {m.Level}; missions must be listed as levels 1, 2, 3… in order.");
        at += $" (\"{m.Name}\")";
        // Fail throws each time, so every check may rely on those before it. It captures the
        // variable at, not a copy, and therefore reports the text with the mission name added.
        void Fail(string why) => throw new LevelFileException($"{at}: {why}");
        if (string.IsNullOrWhiteSpace(m.Objective)) Fail("\"objective\" is missing.");
        if (Array.IndexOf(SpawnKinds, m.Spawn) < 0) Fail($"\"spawn\" is \"{m.Spawn}\"; use one of {string.Join(", ", SpawnKinds)}.");
        if (m.Enemies < 1) Fail("\"enemies\" must be at least 1, or the mission could never be won.");
        if (m.Waves < 1) Fail("\"waves\" must be at least 1.");
        if (m.Spawn != "waves" && m.Waves != 1) Fail($"only \"waves\" missions have more than one wave (a \"{m.Spawn}\" mission would never end).");
        if (m.Templates.Count == 0) Fail("\"templates\" names no enemy kind.");
        foreach (var t in m.Templates)
            if (EnemyKinds.Find(t) is null) Fail($"unknown enemy kind \"{t}\"; known kinds are {string.Join(", ", EnemyKinds.All.Select(static k => k.Name))}.");
        if (m.Spawn != "waves" && m.Templates.Count != 1) Fail($"a \"{m.Spawn}\" mission uses exactly one enemy kind.");
        // Spare points are allowed: 3 enemies with 5 points pass, 3 enemies with 2 points do not.
        if (m.Points.Count < m.Enemies) Fail($"\"enemies\" is {m.Enemies} but only {m.Points.Count} spawn points are given.");
        for (var i = 0; i < m.Points.Count; i++) CheckPoint(m.Points[i], $"spawn point {i + 1}", Fail, allowYaw: true);
        if (m.Start is not null) CheckPoint(m.Start, "\"start\"", Fail, allowYaw: true);
        if (m.CarRoute is not null)
        {
            if (m.CarRoute.Count < 2) Fail("\"carRoute\" needs at least two points.");
            for (var i = 0; i < m.CarRoute.Count; i++) CheckPoint(m.CarRoute[i], $"car route point {i + 1}", Fail, allowYaw: false);
        }
        // NaN makes every comparison false and would slip past the range tests, hence IsFinite
        // first. Exactly 5 passes, 0 fails.
        if (!float.IsFinite(m.Difficulty) || m.Difficulty <= 0f || m.Difficulty > 5f) Fail("\"difficulty\" must lie above 0 and at most 5.");
        if (m.HealthSet is < 0 or >= GameplayHealthSets) Fail($"\"healthSet\" must be 0..{GameplayHealthSets - 1}.");
    }

    /// <summary>The health-drop sets the gameplay scene builds.</summary>
    public const int GameplayHealthSets = 3;

    /// <summary>
    /// Takes [x, z], plus a yaw where allowYaw is set, and reports through the caller's fail so the
    /// message carries the mission's prefix.
    /// </summary>
    private static void CheckPoint(float[]? p, string what, Action<string> fail, bool allowYaw)
    {
        if (p is null || p.Length < 2 || p.Length > (allowYaw ? 3 : 2))
        {
            fail($"{what} must be [x, z]{(allowYaw ? " or [x, z, yaw]" : "")}.");
            // The compiler cannot know that the delegate throws; this return keeps a null or short
            // array away from the indexing below.
            return;
        }
        foreach (var v in p)
            if (!float.IsFinite(v)) fail($"{what} holds a value that is not a number.");
        // Index 1 is z, not height. The edge itself is inside: [330, -330] passes, [330.5, 0]
        // fails. Yaw has no range limit, only the finite check above.
        if (MathF.Abs(p[0]) > MapHalfExtent || MathF.Abs(p[1]) > MapHalfExtent)
            fail($"{what} ({p[0]}, {p[1]}) lies outside the city (|x|, |z| ≤ {MapHalfExtent}).");
    }

    /// <summary>
    /// Shape of the file's outermost object; the case-insensitive option lets "missions" fill
    /// Missions.
    /// </summary>
    internal sealed class Root
    {
        public List<MissionData>? Missions { get; set; }
    }
}
