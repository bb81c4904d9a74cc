using System.Diagnostics;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.Robustness;

/// <summary>
/// A preferences file killed in the middle of a save must still open with the last saved progress. A child
/// process (this test assembly run as a program, <see cref="PreferenceSaver"/>) saves progress in a loop and notes every save that
/// returned; it is killed at random moments and the store is opened and checked after each kill.
/// </summary>
public sealed class PreferenceCrashTests
{
    [Fact]
    public void Killed_mid_save_the_store_opens_with_the_last_saved_progress()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyforge-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(20261223);
        try
        {
            var lastAcked = 0;
            for (var round = 0; round < 4; round++)
            {
                using (var child = StartSaver(dir))
                {
                    // Let it get going, then kill it at a random moment of its save loop.
                    var started = WaitFor(() => LastAck(dir) > lastAcked || child.HasExited, TimeSpan.FromSeconds(90));
                    if (!started || child.HasExited)
                    {
                        if (!child.HasExited) child.Kill(entireProcessTree: true);
                        Assert.Fail("the saver did not start: " + Errors(child));
                    }
                    Thread.Sleep(random.Next(0, 400));
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
                lastAcked = LastAck(dir);

                using var engine = new GameEngine(new EngineOptions { DataDirectory = dir });
                var current = engine.Prefs.GetInt("CurrentScene");
                Assert.InRange(current, lastAcked, lastAcked + 1);
                Assert.Equal(current, engine.Prefs.GetInt("HighestLevel"));
                var blob = engine.Prefs.GetString("Blob");
                Assert.Equal(40_000 + current % 997, blob.Length);
                Assert.All(blob, c => Assert.Equal((char)('a' + current % 26), c));
                Assert.False(engine.Log.Contains("unreadable"), "the store found its file damaged");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Process StartSaver(string dir)
    {
        var assembly = typeof(PreferenceCrashTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(PreferenceSaver.Switch);
        info.ArgumentList.Add(dir);
        var p = new Process { StartInfo = info };
        var errors = new System.Text.StringBuilder();
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        ErrorText.AddOrUpdate(p, errors);
        return p;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> ErrorText = new();

    private static string Errors(Process p)
    {
        if (!ErrorText.TryGetValue(p, out var sb)) return "";
        lock (sb) return sb.ToString();
    }

    private static int LastAck(string dir)
    {
        var path = Path.Combine(dir, PreferenceSaver.AckFile);
        if (!File.Exists(path)) return 0;
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        var text = r.ReadToEnd();
        // Only whole lines count: a line cut by the kill has no newline yet.
        var end = text.LastIndexOf('\n');
        var last = 0;
        if (end <= 0) return 0;
        foreach (var line in text[..end].Split('\n'))
            if (int.TryParse(line, out var v)) last = v;
        return last;
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }
}
