/*
 * Checks PreferenceStore through real files: a test sets values or plants file contents, then
 * opens a second store on the same directory, so what it reads has come from disk and not from
 * memory. xUnit builds a new instance of the class for every test case, which gives each case its
 * own directory and warning list. The cases run from plain round trips and exact file bytes,
 * through damaged files and the fall back to the backup or to defaults, to the moments at which a
 * running engine saves. Stores opened in one test add to the same warning list, so warning counts
 * cover all of them unless the list is cleared.
 */
using System.Text;
using Skyforge.Engine.Storage;
using Skyforge.Engine.App;

namespace Skyforge.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time out of each other's files. Nothing is created
    /// here: a test that plants a file before any store has saved must create the directory first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skyforge-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public void Dispose()
    {
        // A case that never saved may have left no directory, and Directory.Delete throws when the
        // path is missing.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Every store gets the same starting instant, so two stores opened in one test can't be told
    /// apart by time. The set-aside test depends on that.
    /// </summary>
    private PreferenceStore Open() => new(dir, warnings.Add, new ManualWallClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var p = Open();
        p.SetInt("CurrentScene", 4);
        p.SetFloat("Sound", 0.25f);
        // A value this close to zero would come back as 0 from text with a fixed number of
        // decimals, so it shows that the file keeps full float precision.
        p.SetFloat("Tiny", 1.1754944E-38f);
        p.SetString("SkyforgeV228", "{\"a\":1} ünïcode \"quoted\"");
        Assert.True(p.Save());

        var q = Open();
        Assert.Equal(4, q.GetInt("CurrentScene"));
        Assert.Equal(0.25f, q.GetFloat("Sound"));
        Assert.Equal(1.1754944E-38f, q.GetFloat("Tiny"));
        Assert.Equal("{\"a\":1} ünïcode \"quoted\"", q.GetString("SkyforgeV228"));
        Assert.Empty(warnings);
    }

    // The file as the store has always written it: indented, keys in ordinal order, floats as round-trip strings.
    private static byte[] Expected(params (string Key, object Value)[] entries)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes its last bytes into the
        // stream; reading the stream before that would return a truncated document.
        using (var w = new System.Text.Json.Utf8JsonWriter(ms, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            // Callers may list entries in any order. Ordinal comparison puts capitals before small
            // letters, so b-long, a, Tiny, Z is written as Tiny, Z, a, b-long.
            foreach (var (key, value) in entries.OrderBy(static e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber("int", i); break;
                    // The invariant culture keeps the decimal point a point, whatever the regional
                    // settings of the machine.
                    case float f: w.WriteString("float", f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
                    // Anything that is neither int nor float must be a string here, or the cast
                    // throws.
                    default: w.WriteString("string", (string)value); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // Saves reuse one buffer: a later, shorter store must leave nothing of the longer one behind.
    [Fact]
    public void Each_save_writes_exactly_the_stores_text_and_nothing_left_from_the_one_before()
    {
        var p = Open();
        p.SetString("b-long", new string('x', 3000) + " \"quoted\" ünï <tag>");
        p.SetFloat("a", 0.1f);
        p.SetFloat("Tiny", 1.1754944E-38f);
        p.SetInt("Z", -7);
        Assert.True(p.Save());
        var file = Path.Combine(dir, PreferenceStore.FileName);
        Assert.Equal(Expected(("b-long", new string('x', 3000) + " \"quoted\" ünï <tag>"), ("a", 0.1f), ("Tiny", 1.1754944E-38f), ("Z", -7)), File.ReadAllBytes(file));

        // Dropping the entry of over 3000 characters makes the second text far shorter than the
        // first, so any leftover tail would break the byte comparison below.
        p.DeleteKey("b-long");
        p.SetFloat("a", 123456.79f);
        Assert.True(p.Save());
        Assert.Equal(Expected(("a", 123456.79f), ("Tiny", 1.1754944E-38f), ("Z", -7)), File.ReadAllBytes(file));
        Assert.Equal(123456.79f, Open().GetFloat("a"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Absent_or_mistyped_reads_give_the_default()
    {
        var p = Open();
        // The text 7 is not converted for GetInt: the type must match, so the read gives 0. HasKey
        // looks at the key alone and still finds it.
        p.SetString("HighestLevel", "7");
        Assert.Equal(0, p.GetInt("HighestLevel"));
        Assert.Equal(1, p.GetInt("Missing", 1));
        Assert.Equal(1f, p.GetFloat("Sound", 1f));
        Assert.Equal("", p.GetString("Nothing"));
        Assert.True(p.HasKey("HighestLevel"));
        p.DeleteKey("HighestLevel");
        Assert.False(p.HasKey("HighestLevel"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"version\":1,\"values\":[1,2]}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults_with_a_warning(string content)
    {
        Directory.CreateDirectory(dir);
        // Encoding.UTF8 makes WriteAllText put a byte order mark first, so the store meets the bad
        // content behind one. There is no backup, which leaves defaults as the only outcome.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), content, Encoding.UTF8);
        var p = Open();
        Assert.Equal(0, p.GetInt("CurrentScene"));
        Assert.Single(warnings);
        Assert.Contains("unreadable", warnings[0]);
        Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Builds byte sequences that no C# string could encode to, by swapping marker text for raw
    /// bytes after encoding.
    /// </summary>
    private static byte[] Bytes(string ascii, params (string at, byte[] raw)[] splices)
    {
        var b = Encoding.UTF8.GetBytes(ascii).ToList();
        foreach (var (at, raw) in splices)
        {
            // The index counts characters but is used on bytes, which agree only while everything
            // before the marker is ASCII. For the outer key case the marker is at 2, so one byte
            // leaves there and three come in. A marker that isn't found gives -1, and RemoveRange
            // throws.
            var i = Encoding.UTF8.GetString(b.ToArray()).IndexOf(at, StringComparison.Ordinal);
            b.RemoveRange(i, at.Length);
            b.InsertRange(i, raw);
        }
        return b.ToArray();
    }

    /// <summary>Shapes that parse as JSON, or nearly, but are not a store.</summary>
    public static TheoryData<string, byte[]> DamagedShapes => new()
    {
        { "array", Bytes("[]") },
        { "number", Bytes("5") },
        { "string", Bytes("\"x\"") },
        { "null", Bytes("null") },
        { "true", Bytes("true") },
        { "object without values", Bytes("{}") },
        { "values not an object", Bytes("{\"version\":1,\"values\":\"x\"}") },
        { "cut short", Bytes("{\"version\":1,\"values\":{\"HighestLevel\":{\"int\":4}") },
        { "invalid UTF-8 in a string", Bytes("{\"version\":1,\"values\":{\"Name\":{\"string\":\"@\"}}}", ("@", [0xFF, 0xFE])) },
        { "invalid UTF-8 in a key", Bytes("{\"version\":1,\"values\":{\"@\":{\"int\":1}}}", ("@", [0xC3, 0x28])) },
        { "invalid UTF-8 in an outer key", Bytes("{\"@\":1,\"version\":1,\"values\":{}}", ("@", [0xED, 0xA0, 0x80])) },
        { "BOM then an array", Bytes("@[]", ("@", [0xEF, 0xBB, 0xBF])) },
    };

    private string StorePath => Path.Combine(dir, PreferenceStore.FileName);

    /// <summary>
    /// The pattern does not name the main file, so it finds set-aside copies of the backup as well.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(dir, "*.damaged-*");

    /// <summary>
    /// Leaves two files that differ by one: WriteGoodBackup(6) puts 6 in the backup and 7 in the
    /// main file. A later read of 6 can therefore have come only from the backup.
    /// </summary>
    private void WriteGoodBackup(int highest)
    {
        var p = Open();
        p.SetInt("HighestLevel", highest);
        p.Save();
        p.SetInt("HighestLevel", highest + 1);
        p.Save(); // the first save is the backup now
        // Callers count warnings from here on, so those of the preparation must not be in the
        // list.
        warnings.Clear();
    }

    [Theory]
    [MemberData(nameof(DamagedShapes))]
    public void A_damaged_store_is_set_aside_and_the_backup_is_used_with_one_warning(string shape, byte[] content)
    {
        WriteGoodBackup(6);
        // Replaces the main file only; the backup holding 6 stays whole.
        File.WriteAllBytes(StorePath, content);
        var p = Open();
        Assert.Equal(6, p.GetInt("HighestLevel"));
        Assert.Contains("restored the backup", Assert.Single(warnings));
        // The copy must hold the damaged bytes unchanged, including those that are not valid
        // UTF-8.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(SetAside())));
        // A restored store must still be able to save, and the next opening must find 6 again. The
        // shape only labels a failure.
        Assert.True(p.Save(), shape);
        Assert.Equal(6, Open().GetInt("HighestLevel"));
    }

    [Theory]
    [MemberData(nameof(DamagedShapes))]
    public void A_damaged_backup_is_set_aside_too_and_the_store_starts_from_defaults_with_one_warning(string shape, byte[] content)
    {
        Directory.CreateDirectory(dir);
        // Both damaged, then the backup alone (a save cut between its renames left no main file).
        foreach (var mainToo in new[] { true, false })
        {
            // Also removes the copies set aside in the first pass, which would otherwise be
            // counted in the second.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            warnings.Clear();
            if (mainToo) File.WriteAllBytes(StorePath, content);
            File.WriteAllBytes(StorePath + ".bak", content);
            var p = Open();
            Assert.Empty(p.Keys);
            Assert.Contains("defaults", Assert.Single(warnings));
            // With both files damaged there are two copies but still one warning; with the backup
            // alone there is one copy.
            Assert.Equal(mainToo ? 2 : 1, SetAside().Length);
            Assert.False(File.Exists(StorePath + ".bak"), shape);
        }
    }

    [Fact]
    public void A_store_that_begins_with_a_byte_order_mark_is_read_as_it_is()
    {
        Directory.CreateDirectory(dir);
        // The counterpart of the damaged shape with a mark before an array: the mark itself is no
        // damage, only what follows it decides.
        File.WriteAllBytes(StorePath, Bytes("@{\"version\":1,\"values\":{\"HighestLevel\":{\"int\":4}}}", ("@", [0xEF, 0xBB, 0xBF])));
        Assert.Equal(4, Open().GetInt("HighestLevel"));
        Assert.Empty(warnings);
        Assert.Empty(SetAside());
    }

    [Fact]
    public void Set_aside_copies_never_overwrite_an_earlier_one_within_the_same_second()
    {
        Directory.CreateDirectory(dir);
        for (var i = 0; i < 3; i++)
        {
            // An array is valid JSON but no store, so each opening sets the file aside. The clock
            // reads the same in all three passes, so names made from the time alone would collide.
            File.WriteAllText(StorePath, "[" + i + "]");
            Open();
        }
        // The order of a directory listing is not guaranteed, hence the sort before comparing.
        var kept = SetAside().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["[0]", "[1]", "[2]"], kept);
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_last_good_backup()
    {
        var p = Open();
        p.SetInt("CurrentScene", 3);
        p.Save();
        p.SetInt("CurrentScene", 5);
        p.Save(); // the save of 3 is now the backup
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{broken");
        var q = Open();
        Assert.Equal(3, q.GetInt("CurrentScene"));
        Assert.Contains("restored the backup", warnings.Single());
    }

    [Fact]
    public void A_save_cut_between_its_renames_is_recovered_from_the_backup()
    {
        var p = Open();
        p.SetInt("HighestLevel", 6);
        p.Save();
        p.SetInt("HighestLevel", 7);
        p.Save();
        // Recreates what an interrupted save leaves: no main file, and a backup one save old, with
        // 6.
        File.Delete(Path.Combine(dir, PreferenceStore.FileName));
        var q = Open();
        Assert.Equal(6, q.GetInt("HighestLevel"));
    }

    [Fact]
    public void One_unreadable_entry_is_skipped_and_the_rest_is_kept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName),
            "{\"version\":1,\"values\":{\"good\":{\"int\":2},\"bad\":{\"float\":\"NaN\"},\"worse\":{\"int\":\"x\"}}}");
        // The text NaN is no acceptable float and x is no int, so two entries are dropped with one
        // warning each.
        var p = Open();
        Assert.Equal(2, p.GetInt("good"));
        Assert.False(p.HasKey("bad"));
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void An_entry_whose_key_or_text_escapes_a_lone_surrogate_is_skipped_and_the_rest_is_kept()
    {
        // The escapes are plain ASCII in the file, so the JSON as a whole is well formed and only
        // unescaping them fails. That costs the single entry, whereas raw invalid UTF-8 in the
        // damaged shapes condemns the whole file.
        Directory.CreateDirectory(dir);
        File.WriteAllText(StorePath,
            "{\"version\":1,\"values\":{\"good\":{\"int\":2},\"text\":{\"string\":\"a\\ud800\"},\"\\udc00\":{\"int\":1}}}");
        var p = Open();
        Assert.Equal(["good"], p.Keys);
        Assert.Equal(2, warnings.Count);
        Assert.Empty(SetAside());
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var p = Open();
        // The refusal comes when the value is set: no key appears, and a warning is given without
        // any save.
        p.SetFloat("x", float.NaN);
        Assert.False(p.HasKey("x"));
        Assert.Single(warnings);
    }

    [Fact]
    public void Pending_values_reach_disk_on_the_timer_on_pause_and_on_shutdown()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = dir }, frameDelta: 0.25f))
        {
            host.Engine.Prefs.SetInt("a", 1);
            host.StepSeconds(6f);
            // The timer's save is written on the writer's thread: wait for what it was handed, save nothing more.
            var writer = host.Engine.Prefs.Writer!;
            Assert.True(writer.WaitFor(writer.Submitted));
            Assert.Equal(1, Open().GetInt("a"));
            host.Engine.Prefs.SetInt("a", 2);
            host.Engine.NotifyPause(true);
            // Read without waiting for the writer, so the save made on pause must be on disk
            // before NotifyPause returns.
            Assert.Equal(2, Open().GetInt("a"));
            // Left unsaved on purpose: the end of the block disposes the host, and shutdown has to
            // write it.
            host.Engine.Prefs.SetInt("a", 3);
        }
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pending_values_reach_disk_at_once_when_the_app_loses_focus_or_is_paused(bool pause)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir }, frameDelta: 0.25f);
        host.Engine.Prefs.SetInt("a", 2);
        host.Step(); // well before the timer
        // Shows that the value is still only in memory, so the read further down owes its result
        // to the notification.
        Assert.False(Open().HasKey("a"));
        if (pause) host.Engine.NotifyPause(true);
        else host.Engine.NotifyFocus(false);
        Assert.Equal(2, Open().GetInt("a"));
        Assert.False(host.Engine.Prefs.IsDirty);
    }
}
