using System.Text.Json;

namespace Skyforge.Desktop.Tests;

/// <summary>The run ends (as when the window closes) at any frame: exit code 0, progress saved, nothing logged as an error.</summary>
public sealed class QuitAnyMomentTests
{
    [Theory]
    [InlineData(2, 1)]      // the main menu's first frame
    [InlineData(3, 2)]      // a level while its scene is still being built
    [InlineData(3, 40)]
    [InlineData(3, 200)]    // a level in play
    public void Ending_the_run_at_any_frame_saves_and_exits_cleanly(int scene, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("skyforge-quit-").FullName;
        try
        {
            var args = new List<string> { "--headless", "--data-dir", dir, "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            if (scene == 3) args.AddRange(["--level", "1"]);
            Assert.Equal(0, Program.Main([.. args]));
            using (JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))) { }
            var errors = File.ReadLines(Path.Combine(dir, "log.txt")).Where(static l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
