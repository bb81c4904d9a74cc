using Skyforge.Game.Autoplay;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;
using Xunit.Abstractions;

using Skyforge.Tests.Shared;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>The pilot is used for measuring: in steady play its looking and fighting must not allocate.</summary>
public sealed class PilotAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_pilots_searches_allocate_nothing_per_look_once_warm()
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(10);
        game.Host.Step(600);
        var combat = game.Pilot.Combat;
        // Whatever is on screen now (the fight's controls, or an ad's close button if the hero fell): its first word.
        var visible = ScreenControls.Visible(game.Engine, null);
        Assert.NotEmpty(visible);
        string[] words = [visible[^1].Words.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]];
        ScreenControl? fire = null;
        void Look()
        {
            var player = combat.ActivePlayer();
            _ = combat.Enemies(player);
            fire = ScreenControls.Best(game.Engine, null, words, null, fire);
        }
        for (var i = 0; i < 3; i++) Look();
        // Nothing per look: the old per-call lists came to kilobytes each.
        var quietest = QuietestAllocation.Of(3, () =>
        {
            for (var i = 0; i < 50; i++) Look();
        });
        Assert.True(quietest < 1024, $"{quietest} bytes over 50 looks in '{game.Pilot.Situation}', looking for '{words[0]}'");
        Assert.NotNull(fire);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void Steady_play_under_the_pilot_allocates_nothing_after_warm_up(int level)
    {
        // The game renders its sounds on background threads at start; a sound still unrendered would be rendered
        // here, on the frame thread, by its first play.
        _ = Skyforge.Game.Content.Audio.SoundBank.All;
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(level);
        game.Host.Step(600);
        // The engine's meter names what allocated, should anything do so.
        var meter = new Skyforge.Engine.FrameMeter(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency);
        var culprits = new Dictionary<string, long>();
        meter.BehaviourAllocated = (b, n) => culprits[b.GetType().Name] = culprits.GetValueOrDefault(b.GetType().Name) + n;
        game.Engine.Meter = meter;
        const int batch = 150;
        long whole = 0;
        var quietest = QuietestAllocation.Of(4, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(batch);
            whole += GC.GetAllocatedBytesForCurrentThread() - before;
        });
        var perFrame = whole / (4.0 * batch);
        var named = string.Join(", ", culprits.OrderByDescending(static c => c.Value).Take(5).Select(static c => $"{c.Key} {c.Value} B"));
        output.WriteLine($"{perFrame:0.0} bytes a frame, {quietest} in the quietest {batch} frames; {named}");
        // The frame loop, the lookups, the pools and the pilot allocate nothing (they came to some 60 KB a frame,
        // then to a kilobyte, then to a few hundred bytes). A rare first of the fight (a pickup's log line, a level
        // won and the next one loaded) may land in a stretch of play, never in every one: the quietest stretch is
        // held to a few bytes a frame (the runtime's own one-offs can land in any).
        Assert.True(quietest <= batch * 8, $"{quietest} bytes over the quietest {batch} frames at level {level}: {named}");
        Assert.True(perFrame < 64, $"{perFrame:0} bytes a frame at level {level}: {named}");
    }

    // A whole frame of a fight: enemies firing and hit, the pilot flying and firing back, the HUD and prompts updated,
    // the log written. Past the fight's one-offs (first shots, first paths, the first message of each kind) nothing
    // of it allocates: the bound leaves room for a stray runtime allocation only. The hero is healed between batches
    // so the fight goes on (a fallen hero brings panels and ads, not combat).
    [Fact]
    public void A_steady_frame_of_combat_in_the_busiest_level_under_the_pilot_allocates_nothing()
    {
        using var game = new GameUnderPilot(frameDelta: 1f / 60f);
        game.StartInLevel(10);
        game.Host.Step(300);
        var enemyShots = 0;
        var heroShots = 0;
        var watched = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Between()
        {
            foreach (var ai in game.Engine.World.FindObjectsOfType<AICharacter>())
                if (watched.Add(ai)) ai.Fired += _ => enemyShots++;
            foreach (var gun in game.Engine.World.FindObjectsOfType<WeaponLauncher>())
                if (watched.Add(gun)) gun.Fired += (_, _, _) => heroShots++;
            foreach (var jet in game.Engine.World.FindObjectsOfType<JetController>()) jet.RevivePlayer();
            foreach (var body in game.Engine.World.FindObjectsOfType<ThirdPersonController>())
                if (body.SceneObject.CompareTag("Player")) body.currentHealth = body.maxHealth;
        }
        const int frames = 120;
        var quietest = QuietestAllocation.Of(8, () => game.Host.Step(frames), Between);
        output.WriteLine($"{quietest / (double)frames:0.0} bytes a frame in the quietest batch; {enemyShots} enemy shots, {heroShots} of the hero's");
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text == "Fail");
        Assert.True(enemyShots > 0 && heroShots > 0, $"no fight: {enemyShots} enemy shots, {heroShots} of the hero's\n{game.Tail()}");
        Assert.True(quietest <= frames * 16, $"{quietest / (double)frames:0.0} bytes a frame over {frames} frames of combat");
    }
}
