/*
 * Starts the game as a child process, waits for it to write a screenshot, and fails the calling
 * test if none appears. Render owns the retries and the temporary data directory, while Run builds
 * the command line and environment and returns the exit code with the combined output. That output
 * decides whether another try is made.
 */
using System.Diagnostics;

namespace Skyforge.Desktop.Tests.Golden;

/// <summary>Runs the game in its window on a virtual display with software GL and keeps the last frame.</summary>
internal static class GoldenRender
{
    private const int Tries = 4;

    public static void Render(GoldenMoment moment, string display, string png, Action<string> log)
    {
        var failures = new List<string>();
        for (var attempt = 1; attempt <= Tries; attempt++)
        {
            // A fresh directory per try keeps saved state from one run out of the next.
            var dataDir = Directory.CreateTempSubdirectory("skyforge-golden-").FullName;
            try
            {
                // A leftover picture would otherwise make the File.Exists check below succeed for
                // a run that wrote nothing.
                if (File.Exists(png)) File.Delete(png);
                var (exit, output) = Run(moment, display, dataDir, png);
                if (exit == 0 && File.Exists(png)) return;
                failures.Add($"try {attempt}: exit {exit}: {output.Trim()}");
                log(failures[^1]);
                // A loaded X server now and then refuses a new client; anything else is the game's own failure.
                if (!output.Contains("could not be opened", StringComparison.Ordinal)) break;
                Thread.Sleep(1000);
            }
            finally { Directory.Delete(dataDir, recursive: true); }
        }
        Assert.Fail($"the game did not render '{moment.Name}':\n{string.Join('\n', failures)}");
    }

    private static (int Exit, string Output) Run(GoldenMoment moment, string display, string dataDir, string png)
    {
        var game = typeof(Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(game);
        foreach (var a in moment.Arguments.Concat(GoldenMoment.Pinned)) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", dataDir, "--screenshot", png }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Without this the window could open on the desktop's Wayland session instead of the X
        // display set above.
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        // Both pipes are drained while the game runs; a full pipe would block the child and end in
        // the timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // The message returned here lacks the text Render looks for, so a hang is not tried
            // again.
            p.Kill(entireProcessTree: true);
            return (-1, "did not end within 3 minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
