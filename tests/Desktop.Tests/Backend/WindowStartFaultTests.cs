/*
 * Checks how the game ends when the window library cannot open a window. The first test runs the
 * real program as a child process against a display that serves one client and refuses the rest,
 * and reads its exit code and error output. The second feeds log messages straight into
 * WindowLibraryLog and records the exit code it asks for, so no process ends. RunGame starts the
 * child and collects its output.
 */
using System.Diagnostics;
using Raylib_cs;
using Skyforge.Backend.Raylib;
using Skyforge.Engine;

namespace Skyforge.Desktop.Tests.Backend;

public class WindowStartFaultTests
{
    [Fact]
    public void A_display_that_refuses_the_window_library_after_the_probe_ends_with_one_line_and_exit_1_not_a_signal()
    {
        // Linux only: elsewhere there is no X display to probe. Without a virtual X server there is nothing to relay to.
        if (!OperatingSystem.IsLinux() || XvfbServer.FindExecutable() is not { } xvfb) return;
        using var server = XvfbServer.Start(xvfb);
        Assert.NotNull(server);
        // The one relayed connection goes to the game's probe, so the window library meets a
        // closed one.
        using var display = RefusingDisplayProxy.Start(server.Socket, relayed: 1);
        var dataDir = Directory.CreateTempSubdirectory("skyforge-display-").FullName;
        try
        {
            var (exitCode, stderr) = RunGame(display.Display, dataDir);

            Assert.Equal(1, exitCode);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // A single line also rules out a stack trace or further messages from the library.
            var line = Assert.Single(lines);
            // The window library's own failure, so the probe before it was answered: it had the first connection.
            Assert.Contains("The window could not be opened: X11: Failed to open display", line);
            Assert.True(display.Connections >= 2, $"connections: {display.Connections}");
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", true)]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphics device", true)]
    [InlineData(TraceLogLevel.Fatal, "anything the library calls fatal", true)]
    [InlineData(TraceLogLevel.Info, "GLFW: Failed to initialize GLFW", false)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to get monitor", false)]
    [InlineData(TraceLogLevel.Warning, "TEXTURE: Failed to load texture", false)]
    public void Only_the_librarys_open_failures_end_the_program(TraceLogLevel level, string text, bool ends)
    {
        using var host = new HeadlessHost();
        // Stays null unless the router asks for an exit, which tells "no exit" apart from any
        // code.
        int? exitCode = null;
        var router = new WindowLibraryLog(host.Log, code => exitCode = code);
        // The toolkit's reason arrives before the failure itself, so the router has to hold it
        // until the next message shows whether the open failed.
        router.Receive(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :9");
        router.Receive(level, text);
        Assert.Equal(ends ? 1 : null, exitCode);
        if (ends) Assert.True(host.Log.Contains("The window could not be opened: X11: Failed to open display :9", Skyforge.Engine.App.LogLevel.Error));
        // The toolkit's reason alone is kept out of the warnings: the failure line carries it.
        Assert.Equal(ends ? 1 : 0, host.Log.ErrorCount);
    }

    private static (int ExitCode, string Stderr) RunGame(string display, string dataDir)
    {
        var game = typeof(Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The frame limit ends the run by itself should a window open after all.
        foreach (var a in new[] { game, "--data-dir", dataDir, "--frames", "5" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // With this variable gone, the child is left with the X display given above.
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        // Both pipes are read while the child runs; if one filled up, the child would block on
        // writing and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Killed before the test fails, because disposing a Process does not end the program
            // it stands for.
            p.Kill();
            Assert.Fail("the game did not end within a minute");
        }
        p.WaitForExit();
        // The standard output is read only to keep its pipe empty, and its text is not used.
        stdout.Wait();
        return (p.ExitCode, stderr.Result);
    }
}
