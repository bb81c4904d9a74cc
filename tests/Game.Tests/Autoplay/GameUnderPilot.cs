using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Game.Autoplay;
using Skyforge.Game.Content;
using Skyforge.Game.Content.Audio;
using Skyforge.Services;
using Skyforge.Services.Analytics;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// The real game on a headless host with a fresh data directory: every scene registered, the local services with
/// their on-screen overlay (ads the pilot must watch and close), and the pilot attached.
/// </summary>
internal sealed class GameUnderPilot : IDisposable
{
    public GameUnderPilot(float frameDelta = 1f / 30f, Action<AutoPilot>? setUp = null, EngineOptions? options = null)
    {
        Host = new HeadlessHost(options, frameDelta: frameDelta);
        ServiceHub.Configure(Host.Engine, new ServiceOptions());
        SceneCatalog.RegisterAll(Host.Engine);
        Host.Build(e =>
        {
            Pilot = AutoPilot.Attach(e);
            setUp?.Invoke(Pilot);
        });
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public AutoPilot Pilot { get; private set; } = null!;

    /// <summary>Starts in the gameplay scene on the stored level, with what the start-up screens would have made.</summary>
    public void StartInLevel(int level)
    {
        SceneCatalog.CreatePersistentManagers(Engine);
        SceneCatalog.SelectLevel(Engine, level);
        Host.Step();
        // The consent screen starts the ad SDK; a direct start does it here.
        AdsManagerWrapper.Instance?.initialize(true);
        Engine.Scenes.LoadImmediately(SceneCatalog.Gameplay);
    }

    public bool Logged(string analyticsEvent)
    {
        var path = Path.Combine(Host.DataDirectory, AnalyticsService.FileName);
        if (!File.Exists(path)) return false;
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Contains($"\"{analyticsEvent}\"", StringComparison.Ordinal);
    }

    public IReadOnlyList<string> ErrorLines => Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>The pilot's recent decisions and the other recent log lines, for failure messages.</summary>
    public string Tail()
    {
        var lines = Host.Log.Lines;
        var pilot = lines.Where(l => l.Text.StartsWith("AutoPilot", StringComparison.Ordinal)).TakeLast(25);
        var other = lines.Where(l => !l.Text.StartsWith("AutoPilot", StringComparison.Ordinal)).TakeLast(15);
        return $"pilot in '{Pilot.Situation}' ({Pilot.LastDecision})\n" + string.Join("\n", pilot.Select(l => l.ToString()))
            + "\n---\n" + string.Join("\n", other.Select(l => l.ToString()));
    }


    public void Dispose()
    {
        ServiceHub.Reset(Host.Engine);
        Host.Dispose();
    }
}
