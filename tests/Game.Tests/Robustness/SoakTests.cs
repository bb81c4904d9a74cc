using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Game.Content;
using Skyforge.Game.Tests.Autoplay;

namespace Skyforge.Game.Tests.Robustness;

/// <summary>
/// Half an hour of play in simulated time: the pilot plays, and every so often a careless player takes over with
/// random taps, keys and stick moves (pause, home, restart, ads, menus — whatever it hits). Nothing may throw, no
/// error line may appear beyond the debug lines the game writes on purpose, and the managed heap must stay flat.
/// </summary>
[Collection(HeapMeasurement.Name)]
public sealed class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float SoakSeconds = 30f * 60f;
    private const float WarmUpSeconds = 180f;

    [Fact]
    [Trait("Category", "Soak")]
    public void Half_an_hour_of_pilot_and_random_input_stays_clean_and_flat()
    {
        // Coarser steps than play (physics at 25 Hz, frames at 10 Hz) keep half an hour within a few minutes of CPU.
        using var game = new GameUnderPilot(frameDelta: 0.1f, options: new EngineOptions { FixedDeltaTime = 0.04f });
        var errors = new List<string>();
        game.Host.Log.LineWritten += l =>
        {
            if (l.Level == LogLevel.Error && !OnPurposeErrors.IsOnPurpose(l.Text)) lock (errors) errors.Add(l.Text);
        };
        RandomHands hands = null!;
        game.Host.Build(_ =>
        {
            var o = new SceneObject("[Random Hands]");
            Component.MarkPersistent(o);
            hands = o.AddComponent<RandomHands>();
            hands.seed = 20261223;
            hands.Enabled = false;
        });
        game.Engine.Scenes.LoadImmediately(SceneCatalog.Consent);

        var cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        long warmHeap = 0;
        var scenes = new HashSet<int>();
        game.Engine.Scenes.SceneLoaded += i => scenes.Add(i);
        for (var t = 0f; t < SoakSeconds; t += 30f)
        {
            // Mostly the pilot, one stretch in three the careless player.
            var careless = (int)(t / 30f) % 3 == 2;
            hands.Enabled = careless;
            game.Pilot.Enabled = !careless;
            game.Host.StepSeconds(30f);
            if (warmHeap == 0 && t + 30f >= WarmUpSeconds) warmHeap = Heap();
        }
        hands.Enabled = false;
        game.Pilot.Enabled = true;
        var endHeap = Heap();
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        output.WriteLine($"soak: {SoakSeconds / 60f:0} simulated minutes, {game.Engine.Time.FrameCount} frames, {cpu.TotalSeconds:0} s CPU; "
            + $"heap after warm-up {warmHeap / 1024} KiB, at the end {endHeap / 1024} KiB; {Completions(game)} levels completed; scenes seen: {string.Join(",", scenes.Order())}; pilot taps {game.Pilot.Taps}");

        Assert.True(errors.Count == 0, "error lines:\n" + string.Join("\n", errors.Take(15)));
        Assert.True(Completions(game) > 0,
            "the pilot completed nothing in half an hour\n" + game.Tail());
        // Generous: the heap may wander with the level being played, not grow with the time played.
        Assert.True(endHeap < warmHeap * 2 + 64L * 1024 * 1024, $"heap grew from {warmHeap / 1024} KiB to {endHeap / 1024} KiB");
        Assert.Contains(SceneCatalog.Gameplay, scenes);
    }

    private static int Completions(GameUnderPilot game)
    {
        var n = 0;
        for (var level = 1; level <= 10; level++)
            if (game.Logged($"SF_GP_Level_{level}Completed")) n++;
        return n;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
