/*
 * Feeds seeded random remote texts through the whole fetch and checks that MeridianDataManager
 * either takes a complete record or keeps the one it has. FlagsText makes the inner record text,
 * SourceText wraps it as the remote source, and Run plays one such source in a fresh
 * ServiceTestScene. TryReadRecord then serves as the yardstick for whether the text should have
 * been applied. A second theory checks chosen bad texts directly through SetDataFromServer.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Game.Tests.services;

/// <summary>Seeded remote texts, from good records to broken ones, through the whole fetch of the flags.</summary>
public class RemoteTextFuzzTests
{
    private const string Key = "SkyforgeV228";

    /// <summary>
    /// The first four are plain values from 0 to 60, and FlagsText relies on that order. The others
    /// bring in signs, values out of range, float overflow and wrong types.
    /// </summary>
    private static readonly string[] Times =
        ["0", "4", "60", "0.25", "-0", "60.001", "-0.5", "1e30", "3.4e38", "1e39", "-1e39", "1E-45", "\"4\"", "null", "[]"];

    /// <summary>
    /// Includes the largest int and the number one above it, besides fractions, exponents and
    /// values of other types.
    /// </summary>
    private static readonly string[] Flags = ["0", "1", "2", "-1", "2147483647", "2147483648", "1.5", "1e3", "\"1\"", "true", "null", "{}"];

    /// <summary>
    /// Escapes for half of a surrogate pair: valid in form, but they do not decode to proper text.
    /// </summary>
    private static readonly string[] LoneSurrogates = ["\\ud800", "\\udbff", "\\udc00", "\\udfff"];

    /// <summary>The inner flags text: a record with random values, then at most one kind of damage.</summary>
    private static string FlagsText(Random r)
    {
        // Read by reflection, so a field added to the record is covered without a change here.
        var fields = typeof(ServerGameData).GetFields();
        var members = new List<string>();
        foreach (var f in fields)
        {
            if (r.Next(6) == 0) continue; // missing members keep the constructor's values
            // Mostly values a record can hold, so that many texts are applied and many are not.
            var value = f.FieldType == typeof(float)
                ? Times[r.Next(r.Next(2) == 0 ? 4 : Times.Length)]
                : r.Next(15) == 0 ? Flags[r.Next(Flags.Length)] : r.Next(-1, 3).ToString(CultureInfo.InvariantCulture);
            var name = f.Name;
            if (r.Next(25) == 0) name += LoneSurrogates[r.Next(LoneSurrogates.Length)];
            members.Add($"\"{name}\":{value}");
        }
        if (r.Next(8) == 0) members.Insert(r.Next(members.Count + 1), $"\"Unknown{LoneSurrogates[r.Next(LoneSurrogates.Length)]}\":\"x{LoneSurrogates[r.Next(LoneSurrogates.Length)]}\"");
        var text = "{" + string.Join(",", members) + "}";
        // Three draws in ten damage the text: cut short (the length drawn is below the full
        // length), wrapped in an array, or replaced by a bare value.
        return r.Next(10) switch
        {
            0 => text[..r.Next(text.Length)],
            1 => "[" + text + "]",
            2 => Flags[r.Next(Flags.Length)],
            _ => text,
        };
    }

    /// <summary>The remote source: an object whose one parameter is the flags text as a JSON string.</summary>
    private static string SourceText(Random r)
    {
        // Serializing a string adds the quotes and escapes, so damage inside the flags text does
        // not break the outer object. Case 0 below drops the closing quote to slip a surrogate in
        // before it.
        var inner = JsonSerializer.Serialize(FlagsText(r));
        return r.Next(12) switch
        {
            0 => $"{{\"{Key}\":{inner[..^1]}{LoneSurrogates[r.Next(LoneSurrogates.Length)]}\"}}", // a lone surrogate at the outer level
            1 => $"{{\"{LoneSurrogates[r.Next(LoneSurrogates.Length)]}\":\"x\",\"{Key}\":{inner}}}",
            2 => $"{{\"{Key}\":{inner}", // cut short
            _ => $"{{\"{Key}\":{inner}}}",
        };
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        // Each seed is a test case of its own, so a failing one can be run again alone. With five
        // runs each, this gives 200 texts.
        for (var s = 1; s <= 40; s++) seeds.Add(s);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_remote_text_ends_the_fetch_without_throwing_and_the_record_is_replaced_whole_or_not_at_all(int seed)
    {
        // One generator serves all five runs, so a later text depends on the draws before it;
        // repeating run 3 means starting from run 0.
        var r = new Random(seed);
        var sources = Directory.CreateTempSubdirectory("skyforge-remote-");
        try
        {
            for (var run = 0; run < 5; run++) Run(seed, run, SourceText(r), sources.FullName);
        }
        finally { sources.Delete(recursive: true); }
    }

    private static void Run(int seed, int run, string source, string sources)
    {
        var path = Path.Combine(sources, $"remote-{run}.json");
        File.WriteAllText(path, source, new UTF8Encoding(false));
        using var scene = new ServiceTestScene(remoteSource: RemoteConfigSource.FromFile(path));
        var sceneRecord = new ServerGameData { ShowBanner = 1, TimeOfIntAdLoading = 3f };
        scene.Add<FbAnalytics>("analytics");
        var remote = scene.Add<MeridianDataManager>("remote", m => m._ServerGameData = sceneRecord);

        // Bounded: the delay, the service's own fetch timeout, and some frames.
        var ended = scene.Host.RunUntil(() => scene.Engine.Prefs.HasKey(Key), 6f + 60f + 2f);

        var what = $"seed {seed} run {run}: {source}";
        Assert.True(ended, "the fetch never ended: " + what);
        Assert.True(remote.fetchTask!.IsCompleted, what);
        // Bad text may lead to a warning but not to an error, whatever the damage.
        Assert.Equal(0, scene.Host.Log.ErrorCount);
        var applied = remote.FireBaseDataString;
        // Three outcomes are possible: no text and the old record, a readable text and a new equal
        // record, or an unreadable text, the old record and exactly one warning.
        if (applied.Length == 0) Assert.Same(sceneRecord, remote._ServerGameData);
        else if (MeridianDataManager.TryReadRecord(applied, out var expected, out _))
        {
            Assert.NotSame(sceneRecord, remote._ServerGameData);
            Assert.Equal(MeridianDataManager.ToJson(expected), MeridianDataManager.ToJson(remote._ServerGameData));
        }
        else
        {
            Assert.Same(sceneRecord, remote._ServerGameData);
            Assert.Equal(1, scene.Host.Log.Count("cannot be read as a record", Skyforge.Engine.App.LogLevel.Warning));
        }
        // Holds after each outcome: the time is finite and between 0 and 60, whichever record is
        // in place.
        var t = remote._ServerGameData.TimeOfIntAdLoading;
        Assert.True(float.IsFinite(t) && t is >= 0f and <= 60f, what);
    }

    [Theory]
    [InlineData("{\"TimeOfIntAdLoading\":1e30}")]
    [InlineData("{\"TimeOfIntAdLoading\":-1}")]
    [InlineData("{\"TimeOfIntAdLoading\":60.5,\"ShowBanner\":1}")]
    [InlineData("{\"ShowBanner\\udc00\":1}")]
    public void A_text_with_a_pre_roll_that_would_hold_the_game_or_that_is_no_text_keeps_the_current_record_with_one_warning(string text)
    {
        using var host = new Skyforge.Engine.HeadlessHost();
        MeridianDataManager m = null!;
        host.Build(_ => m = new Skyforge.Engine.SceneObject("remote").AddComponent<MeridianDataManager>());
        var before = m._ServerGameData;
        m.SetDataFromServer(text);
        Assert.Same(before, m._ServerGameData);
        // One warning for each rejected text, even where a good member such as ShowBanner stands
        // beside the bad one.
        Assert.Equal(1, host.Log.WarningCount);
        // A rejected text does not block a later one, and 60 itself is still accepted while 60.5
        // is not.
        m.SetDataFromServer("{\"TimeOfIntAdLoading\":60,\"ShowBanner\":2,\"ShowPauseAd\":-1}");
        Assert.Equal(60f, m._ServerGameData.TimeOfIntAdLoading);
        Assert.Equal(2, m._ServerGameData.ShowBanner); // kept as read: only exactly 1 is on
    }
}
