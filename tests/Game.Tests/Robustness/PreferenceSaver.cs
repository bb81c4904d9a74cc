using Skyforge.Engine;

namespace Skyforge.Game.Tests.Robustness;

/// <summary>
/// The child process of <see cref="PreferenceCrashTests"/>: saves progress in a loop and notes every save that
/// returned, until it is killed (or, orphaned, after two minutes).
/// </summary>
internal static class PreferenceSaver
{
    public const string Switch = "--prefs-saver";
    public const string AckFile = "saved.txt";

    public static int Run(string dir)
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = dir });
        var prefs = engine.Prefs;
        var n = prefs.GetInt("CurrentScene");
        var ackPath = Path.Combine(dir, AckFile);
        var stopAt = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < stopAt)
        {
            n++;
            prefs.SetInt("CurrentScene", n);
            prefs.SetInt("HighestLevel", n);
            // A large value makes each write long enough to be cut in the middle.
            prefs.SetString("Blob", new string((char)('a' + n % 26), 40_000 + n % 997));
            if (!prefs.Save()) continue;
            using var ack = new FileStream(ackPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var line = System.Text.Encoding.ASCII.GetBytes(n + "\n");
            ack.Write(line);
            ack.Flush(flushToDisk: true);
        }
        return 0;
    }
}
