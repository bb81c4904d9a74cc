using System.Text;
using Skyforge.Engine.Storage;
using Skyforge.Engine.App;

namespace Skyforge.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skyforge-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private PreferenceStore Open() => new(dir, warnings.Add, new ManualWallClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var p = Open();
        p.SetInt("CurrentScene", 4);
        p.SetFloat("Sound", 0.25f);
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

    [Fact]
    public void Absent_or_mistyped_reads_give_the_default()
    {
        var p = Open();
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
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), content, Encoding.UTF8);
        var p = Open();
        Assert.Equal(0, p.GetInt("CurrentScene"));
        Assert.Single(warnings);
        Assert.Contains("unreadable", warnings[0]);
        Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"));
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
        var p = Open();
        Assert.Equal(2, p.GetInt("good"));
        Assert.False(p.HasKey("bad"));
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var p = Open();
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
            Assert.Equal(1, Open().GetInt("a"));
            host.Engine.Prefs.SetInt("a", 2);
            host.Engine.NotifyPause(true);
            Assert.Equal(2, Open().GetInt("a"));
            host.Engine.Prefs.SetInt("a", 3);
        }
        Assert.Equal(3, Open().GetInt("a"));
    }
}
