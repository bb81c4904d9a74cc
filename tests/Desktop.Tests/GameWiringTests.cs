/*
 * Exercises the pieces that join the desktop program to its data directory and engine: the
 * instance lock, push delivery and the level part of the timing line. xUnit builds a new instance
 * of the class for each test, so the constructor and Dispose give every test its own temporary
 * directory. Locks and hosts are disposed inside the test methods, before Dispose deletes that
 * directory.
 */
using Skyforge.Desktop;

namespace Skyforge.Desktop.Tests;

public sealed class GameWiringTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skyforge-wiring-" + Guid.NewGuid().ToString("N"));

    public GameWiringTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Only_one_game_holds_a_data_directory_and_the_lock_is_freed_on_exit()
    {
        // The block form matters: the first lock must be released before the third attempt below.
        // A refused attempt still returns an object, so IsHeld tells the outcome.
        using (var first = InstanceLock.TryAcquire(dir))
        {
            Assert.True(first.IsHeld);
            using var second = InstanceLock.TryAcquire(dir);
            Assert.False(second.IsHeld);
        }
        using var again = InstanceLock.TryAcquire(dir);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void Push_messages_land_in_the_inbox_one_file_each()
    {
        var options = new DesktopOptions { DataDir = dir, Push = ["studio:Double rewards", "ops:Maintenance at 9"] };
        Assert.Equal(2, GameWiring.DeliverPushes(options));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "push-inbox"), "*.json").Length);
    }

    [Fact]
    public void A_malformed_push_is_a_start_error_with_exit_code_2()
    {
        // There is no colon to split target from text, which must surface as a start error
        // carrying the exit code.
        var options = new DesktopOptions { DataDir = dir, Push = ["no separator"] };
        var e = Assert.Throws<DesktopStartException>(() => GameWiring.DeliverPushes(options));
        Assert.Equal(2, e.ExitCode);
        Assert.StartsWith("--push:", e.Message);
    }

    // Timing runs on one seed compare only while the hero stays up: the line says whether the level failed, and when.
    [Fact]
    public void The_level_outcome_for_the_timing_line_counts_failures_and_the_first_ones_frame()
    {
        using var host = new Skyforge.Engine.HeadlessHost(new Skyforge.Engine.EngineOptions { DataDirectory = dir });
        // Before the gameplay scene is loaded there is no outcome to report, and the result is
        // null rather than a count of zero.
        Assert.Null(GameWiring.LevelOutcome(host.Engine));
        Skyforge.Game.Content.SceneCatalog.RegisterAll(host.Engine);
        Skyforge.Game.Content.SceneCatalog.CreatePersistentManagers(host.Engine);
        Skyforge.Game.Content.SceneCatalog.SelectLevel(host.Engine, 1);
        host.Engine.Scenes.LoadImmediately(Skyforge.Game.Content.SceneCatalog.Gameplay);
        host.Step(5);
        Assert.Equal("level-fails=0", GameWiring.LevelOutcome(host.Engine));
        var level = host.Engine.World.FindObjectOfType<Skyforge.Game.LocalGameManager>()!;
        // Taken before Fail, because the steps that follow advance FrameCount. The second failure
        // raises the count to 2 but must leave the reported frame at this value.
        var frame = host.Engine.Time.FrameCount;
        level.Fail(Skyforge.Game.LevelFailReason.healthDown);
        host.Step(3);
        level.Fail(Skyforge.Game.LevelFailReason.healthDown);
        Assert.Equal($"level-fails=2 first-fail-frame={frame}", GameWiring.LevelOutcome(host.Engine));
    }
}
