using System.Diagnostics;

namespace Skyforge.Desktop.Tests.Backend;

/// <summary>A virtual X server of the test's own, on a free display number, listening on its local socket only.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, int number)
    {
        this.process = process;
        Number = number;
    }

    public int Number { get; }

    public string Socket => $"/tmp/.X11-unix/X{Number}";

    public static string? FindExecutable() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>Starts on the first display of 400..499 that is free and answers; null when none did.</summary>
    public static XvfbServer? Start(string executable, string screen = "640x480x24")
    {
        for (var n = 400; n < 500; n++)
        {
            // A display in use makes the server exit at once (it clears a lock whose owner is gone by itself).
            if (LockHeldByLiveProcess(n)) continue;
            // -noreset: a server that resets when its last client leaves refuses a client that comes at that moment
            // (the game's display probe leaves just before its window library connects).
            var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var server = new XvfbServer(p, n);
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until && !p.HasExited && !server.Answers()) Thread.Sleep(50);
            if (!p.HasExited && server.Answers()) return server;
            server.Dispose();
        }
        return null;
    }

    // Ours and listening: the lock names this server (another run may have taken the number at the same moment)
    // and the socket takes a connection (a socket file can be left over from a server that was killed).
    private bool Answers()
    {
        try
        {
            if (!int.TryParse(File.ReadAllText($"/tmp/.X{Number}-lock").Trim(), out var pid) || pid != process.Id) return false;
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(Socket));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static bool LockHeldByLiveProcess(int n)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid)) return false;
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // Asked to end, the server removes its lock file and socket; killed outright it would leave them behind.
            using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                term?.WaitForExit(5000);
            if (!process.WaitForExit(5000)) process.Kill();
        }
        process.Dispose();
    }
}
