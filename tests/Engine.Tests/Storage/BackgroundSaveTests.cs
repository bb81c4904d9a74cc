/*
 * Tests the background saving of PreferenceStore with real files in a temporary folder.
 * SaveInBackground hands the values to a writer's thread, and the tests use its BeforeWrite hook
 * to hold or slow a write, so that further saves, a Flush, a scene change or the end of a run meet
 * it in flight. What reached the disk is mostly judged by opening another store on the same
 * folder.
 */
using Skyforge.Engine.App;
using Skyforge.Engine.Storage;

namespace Skyforge.Engine.Tests.Storage;

/// <summary>Saves handed to the writer's thread: order kept, nothing lost at the end of a run, failures not hidden.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skyforge-prefs-bg-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each call makes a new store on the same folder, which knows only what is on disk. The
    /// warnings of them all go into the one list.
    /// </summary>
    private PreferenceStore Open() => new(dir, warnings.Add, new ManualWallClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));

    private string StorePath => Path.Combine(dir, PreferenceStore.FileName);

    private static string TextOf(PreferenceStore saved)
    {
        // The same values saved by a store of their own give the text the file must hold.
        var other = Path.Combine(Path.GetTempPath(), "skyforge-prefs-ref-" + Guid.NewGuid().ToString("N"));
        try
        {
            var copy = new PreferenceStore(other, _ => { }, new ManualWallClock(DateTime.UnixEpoch));
            foreach (var key in saved.Keys) copy.SetString(key, saved.GetString(key));
            // The fallback int.MinValue tells which keys hold a number; those are set again as
            // numbers, over the text copied in the loop above.
            foreach (var key in saved.Keys) if (saved.GetInt(key, int.MinValue) != int.MinValue) copy.SetInt(key, saved.GetInt(key));
            Assert.True(copy.Save());
            copy.Close();
            return File.ReadAllText(Path.Combine(other, PreferenceStore.FileName));
        }
        finally { Directory.Delete(other, recursive: true); }
    }

    /// <summary>Holds every write until released, counting them.</summary>
    private sealed class HeldWrites : IDisposable
    {
        private readonly ManualResetEventSlim release = new(false);
        private readonly SemaphoreSlim started = new(0);
        /// <summary>
        /// Raised on the writer's thread, hence the Interlocked call, and read by the test after a
        /// Flush.
        /// </summary>
        public int Count;

        /// <summary>
        /// The hook signals before it blocks, so a test can wait until a write is really under way.
        /// Once set, the release event stays set and later writes pass straight through.
        /// </summary>
        public void Attach(PreferenceStore store) => store.Writer!.BeforeWrite = () =>
        {
            Interlocked.Increment(ref Count);
            started.Release();
            release.Wait();
        };

        /// <summary>
        /// The limit turns a writer that does not start into a failed assert instead of a test that
        /// hangs.
        /// </summary>
        public void WaitUntilOneStarted() => Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        public void Release() => release.Set();

        public void Dispose()
        {
            release.Dispose();
            started.Dispose();
        }
    }

    [Fact]
    public void Saves_handed_over_while_one_is_written_end_with_the_newest_text_and_the_file_whole()
    {
        var p = Open();
        using var held = new HeldWrites();
        held.Attach(p);
        p.SetInt("HighestLevel", 1);
        p.SaveInBackground();
        // Makes sure the writer has taken up the first save; otherwise a later one could replace
        // it and the count of writes would vary.
        held.WaitUntilOneStarted();
        for (var n = 2; n <= 50; n++)
        {
            p.SetInt("HighestLevel", n);
            p.SetString("Name", new string('x', n * 97)); // a text that grows from save to save
            p.SaveInBackground();
        }
        // Handing the values over is enough to make the store clean, although the first write is
        // still held.
        Assert.False(p.IsDirty);
        held.Release();
        Assert.True(p.Flush());

        // The first write and then only the newest: the 48 between were never written.
        Assert.Equal(2, held.Count);
        Assert.Equal(TextOf(p), File.ReadAllText(StorePath));
        Assert.Equal(50, Open().GetInt("HighestLevel"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_that_waits_comes_after_every_background_save_before_it()
    {
        var p = Open();
        using var held = new HeldWrites();
        held.Attach(p);
        p.SetInt("HighestLevel", 3);
        p.SaveInBackground();
        held.WaitUntilOneStarted();
        p.SetInt("HighestLevel", 4);
        // Save blocks this thread until the held write is through, so the release has to come from
        // another one.
        _ = Task.Delay(200).ContinueWith(_ => held.Release(), TaskScheduler.Default);
        Assert.True(p.Save());
        // A 3 here would mean that the older text was written over the newer one.
        Assert.Equal(4, Open().GetInt("HighestLevel"));
    }

    [Fact]
    public void Flush_waits_for_the_write_in_flight()
    {
        var p = Open();
        using var held = new HeldWrites();
        held.Attach(p);
        p.SetInt("CurrentScene", 7);
        p.SaveInBackground();
        held.WaitUntilOneStarted();
        // Released a little later from elsewhere: a flush that did not wait would find no file.
        _ = Task.Delay(200).ContinueWith(_ => held.Release(), TaskScheduler.Default);
        Assert.True(p.Flush());
        Assert.Equal(7, Open().GetInt("CurrentScene"));
    }

    [Fact]
    public void A_failed_background_write_is_reported_the_values_stay_pending_and_the_next_save_writes_them()
    {
        var p = Open();
        Directory.CreateDirectory(StorePath + ".tmp"); // the temporary file cannot be made
        p.SetInt("HighestLevel", 9);
        p.SaveInBackground();
        // Flush waits for the write and passes on its failure, so the warning and the pending
        // state can be checked right away.
        Assert.False(p.Flush());
        Assert.Contains("could not be saved", Assert.Single(warnings));
        Assert.True(p.IsDirty);
        Assert.False(File.Exists(StorePath));

        Directory.Delete(StorePath + ".tmp");
        // Nothing is set again and no save is asked for: Tick and Flush alone bring the pending
        // value to disk.
        p.Tick(1000);
        Assert.True(p.Flush());
        Assert.False(p.IsDirty);
        // Still only the warning of the first attempt.
        Assert.Single(warnings);
        Assert.Equal(9, Open().GetInt("HighestLevel"));
    }

    [Fact]
    public void A_failure_of_a_write_a_newer_one_replaced_does_not_make_the_values_pending_again()
    {
        var p = Open();
        using var held = new HeldWrites();
        held.Attach(p);
        Directory.CreateDirectory(StorePath + ".tmp");
        p.SetInt("HighestLevel", 1);
        p.SaveInBackground();
        held.WaitUntilOneStarted();
        p.SetInt("HighestLevel", 2);
        p.SaveInBackground();
        // The first write fails; the second, handed over after it, finds the way clear.
        p.Writer!.BeforeWrite = () => { if (Directory.Exists(StorePath + ".tmp")) Directory.Delete(StorePath + ".tmp"); };
        // The first write is waiting inside the old hook, so the new hook runs only for the
        // second: the folder in the way is there for the first and gone for the second.
        held.Release();
        // True in spite of the first failure, since the newest values did reach the disk.
        Assert.True(p.Flush());
        // The failed write is reported even though a newer one made up for it.
        Assert.Single(warnings);
        Assert.False(p.IsDirty);
        Assert.Equal(2, Open().GetInt("HighestLevel"));
    }

    [Fact]
    public void The_end_of_a_run_writes_what_is_pending_after_the_write_in_flight()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dir });
        var prefs = host.Engine.Prefs;
        // Slows the write, so that the next change and the end of the run come while it is in
        // flight.
        prefs.Writer!.BeforeWrite = () => Thread.Sleep(100);
        prefs.SetInt("HighestLevel", 5);
        prefs.SaveInBackground();
        prefs.SetInt("CurrentScene", 6); // changed after the hand-over, saved by no one but the end of the run
        // Dispose has to wait for that write and then save the later change, as the file is read
        // straight afterwards.
        host.Dispose();
        var q = Open();
        Assert.Equal(5, q.GetInt("HighestLevel"));
        Assert.Equal(6, q.GetInt("CurrentScene"));
    }

    [Fact]
    public void A_scene_change_waits_until_the_old_scenes_values_are_on_disk()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir });
        host.Engine.Scenes.Register(0, "a", _ => { });
        host.Engine.Scenes.Register(1, "b", _ => { });
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
        var prefs = host.Engine.Prefs;
        // Far longer than a step of two empty scenes needs, so a change that did not wait would be
        // over before the write.
        prefs.Writer!.BeforeWrite = () => Thread.Sleep(200);
        prefs.SetInt("HighestLevel", 8);
        prefs.SaveInBackground();
        host.Engine.Scenes.Load(1);
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        // Read with no Flush in the test, so only the scene change can have done the waiting.
        Assert.Equal(8, Open().GetInt("HighestLevel"));
    }
}
