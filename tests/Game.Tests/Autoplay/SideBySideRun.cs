using System.Text.Json;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Services.Analytics;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// A game for the side-by-side tests: from the start-up screens under the pilot for two minutes of play, on a fixed
/// wall clock so its records hold no moving times, and what it leaves behind (analytics events and stored values).
/// </summary>
internal static class SideBySideRun
{
    private const int Frames = 120 * 30;
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>One game from the start-up screens, on a fixed wall clock so its records hold no moving times.</summary>
    public sealed class Run : IDisposable
    {
        private int frame;

        /// <param name="storedLevel">0 for a first run; otherwise a returning player who has reached this level.</param>
        public Run(int seed, int storedLevel)
        {
            Game = new GameUnderPilot(options: new EngineOptions { Seed = seed, Clock = new ManualWallClock(Start) });
            var engine = Game.Engine;
            if (storedLevel > 0)
            {
                engine.Prefs.SetInt("userConsent", 1);
                engine.Prefs.SetInt("CurrentScene", storedLevel);
                engine.Prefs.SetInt("HighestLevel", storedLevel);
            }
            using (engine.MakeCurrentScope()) engine.Scenes.LoadImmediately(Skyforge.Game.Content.SceneCatalog.Consent);
        }

        public GameUnderPilot Game { get; }

        public bool Done => frame >= Frames;

        public void Step()
        {
            Game.Host.Step();
            frame++;
        }

        public Outcome Finish()
        {
            Game.Engine.Prefs.Save();
            var events = File.ReadLines(Path.Combine(Game.Host.DataDirectory, AnalyticsService.FileName))
                .Select(static line =>
                {
                    using var doc = JsonDocument.Parse(line);
                    // The session id is fresh for every run by design; name and parameters are what the game sent.
                    return doc.RootElement.GetProperty("name").GetString() + " " + doc.RootElement.GetProperty("params").GetRawText();
                })
                .ToList();
            using var prefs = JsonDocument.Parse(File.ReadAllText(Game.Engine.Prefs.FilePath!));
            return new Outcome(events, prefs.RootElement.GetProperty("values").GetRawText());
        }

        public void Dispose() => Game.Dispose();
    }

    public sealed record Outcome(List<string> Events, string Prefs);

    // The two games the side-by-side tests use, each played alone once per test run (they are the references).
    private static readonly Lazy<Outcome> firstRunAlone = new(static () => Alone(FirstRun.Seed, FirstRun.StoredLevel));
    private static readonly Lazy<Outcome> returningAlone = new(static () => Alone(Returning.Seed, Returning.StoredLevel));

    /// <summary>A first run from the consent screen that wins level 1.</summary>
    public static readonly (int Seed, int StoredLevel) FirstRun = (11, 0);

    /// <summary>A returning player who has reached level 3, on another seed.</summary>
    public static readonly (int Seed, int StoredLevel) Returning = (23, 3);

    public static Outcome FirstRunAlone => firstRunAlone.Value;

    public static Outcome ReturningAlone => returningAlone.Value;

    public static Outcome Alone(int seed, int storedLevel)
    {
        using var run = new Run(seed, storedLevel);
        while (!run.Done) run.Step();
        return run.Finish();
    }

    public static Outcome OnItsOwnThread(int seed, int storedLevel)
    {
        Outcome? outcome = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { outcome = Alone(seed, storedLevel); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("The game on the second thread failed", failure);
        return outcome!;
    }

    public static void AssertSame(Outcome alone, Outcome beside)
    {
        Assert.Equal(alone.Events, beside.Events);
        Assert.Equal(alone.Prefs, beside.Prefs);
    }
}
