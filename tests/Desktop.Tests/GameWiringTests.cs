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
        var options = new DesktopOptions { DataDir = dir, Push = ["no separator"] };
        var e = Assert.Throws<DesktopStartException>(() => GameWiring.DeliverPushes(options));
        Assert.Equal(2, e.ExitCode);
        Assert.StartsWith("--push:", e.Message);
    }
}
