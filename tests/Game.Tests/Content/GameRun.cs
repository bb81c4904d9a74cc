using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Game.Content;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Packages.EnemyAI;
using Skyforge.Services;
using Skyforge.Services.Analytics;

namespace Skyforge.Game.Tests.Content;

/// <summary>The real game on a headless host: every scene registered, the run's managers made, services ticking.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(float frameDelta = 1f / 30f)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        ServiceHub.Configure(Host.Engine, new ServiceOptions { CreateOverlays = false });
        SceneCatalog.RegisterAll(Host.Engine);
        SceneCatalog.CreatePersistentManagers(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read through the run so tests name the game they drive.")]
    public LocalGameManager Level => LocalGameManager.Instance;

    public MissionParent Mission => Level.customScenes[Level.currentScene - 1]!;

    /// <summary>Starts the gameplay scene on level <paramref name="level"/> and waits for its mission to start.</summary>
    public void Play(int level)
    {
        SceneCatalog.SelectLevel(Engine, level);
        Engine.Scenes.LoadImmediately(SceneCatalog.Gameplay);
        Host.StepSeconds(1.5f);
    }

    public IReadOnlyList<string> ErrorLines => Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read through the run so tests name the game they drive.")]
    public bool Logged(string analyticsEvent)
    {
        var path = AnalyticsService.Instance.FilePath;
        return File.Exists(path) && File.ReadLines(path).Any(l => l.Contains($"\"{analyticsEvent}\"", StringComparison.Ordinal));
    }

    /// <summary>Removes every enemy of the running mission, wave after wave, until the mission object switches off.</summary>
    public bool ClearMission(float maxSeconds = 60f)
    {
        var mission = Mission;
        var waited = 0f;
        while (mission.SceneObject.ActiveSelf && waited < maxSeconds)
        {
            foreach (var ai in mission.SceneObject.GetComponentsInChildren<AICharacter>()) ai.Remove();
            Host.StepSeconds(0.5f);
            waited += 0.5f;
        }
        return !mission.SceneObject.ActiveSelf;
    }


    public void Dispose()
    {
        Host.Dispose();
    }
}
