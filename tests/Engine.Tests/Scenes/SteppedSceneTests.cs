/*
 * Checks scenes whose builder yields strings, which LoadAsync builds one step a frame beside the
 * running scene. Until the swap the new objects do not wake and no world search finds them; then a
 * single frame tears down the old scene and wakes them. Start prepares a host with scene 0 running
 * and the stepped scene 1 registered, and returns a journal that the recorders of both scenes
 * write to, from which the tests read the order of events.
 */
namespace Skyforge.Engine.Tests.Scenes;

public class SteppedSceneTests
{
    /// <summary>
    /// An iterator, so nothing runs until the engine asks for the next item: each pass of the loop
    /// is one build step, ended by its yield.
    /// </summary>
    private static IEnumerable<string> ThreeSteps(GameEngine e, List<string> journal)
    {
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject($"new{i}", e) { Tag = "New" };
            var r = o.AddComponent<QuietRecorder>();
            r.Label = $"new{i}";
            r.Journal = journal;
            // Puts a counter below the top level, so that the checks on hiding and updating cover
            // children too.
            o.CreateChild("child").AddComponent<Counter>();
            yield return $"step {i}";
        }
    }

    /// <summary>
    /// The caller has to dispose the host. The old counter is set by scene 0's builder, so it
    /// exists only once that scene has been built.
    /// </summary>
    private static (HeadlessHost host, Counter old, List<string> journal) Start()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Counter? old = null;
        host.Engine.Scenes.Register(0, "old", e =>
        {
            old = new SceneObject("old", e).AddComponent<Counter>();
            var r = old.SceneObject.AddComponent<QuietRecorder>();
            r.Label = "old";
            r.Journal = journal;
        });
        host.Engine.Scenes.Register(1, "new", e => ThreeSteps(e, journal));
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
        // Without the old scene's start-up lines, an empty journal later means that nothing new
        // has woken.
        journal.Clear();
        return (host, old!, journal);
    }

    [Fact]
    public void An_asynchronous_load_builds_one_step_a_frame_while_the_old_scene_plays_on_then_swaps_at_once()
    {
        var (host, old, journal) = Start();
        using var _ = host;
        var steps = new List<string>();
        host.Engine.Scenes.StepBuilt += steps.Add;
        var loaded = 0;
        host.Engine.Scenes.SceneLoaded += _ => loaded++;
        var op = host.Engine.Scenes.LoadAsync(1);

        for (var frame = 1; frame <= 3; frame++)
        {
            // Read anew in each frame, to show that the old scene gets exactly one update for each
            // build step.
            var before = old.Updates;
            host.Step();
            Assert.Equal(frame, steps.Count);
            Assert.False(op.IsDone);
            Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
            Assert.Equal(before + 1, old.Updates);
            // Built, but not woken and found by no search.
            Assert.Empty(journal);
            Assert.Null(host.Engine.World.Find($"new{frame - 1}"));
            Assert.Empty(host.Engine.World.FindWithTag("New"));
            // The one counter found is the old scene's; those on the children built so far stay
            // hidden.
            Assert.Single(host.Engine.World.FindObjectsOfType<Counter>());
        }

        // Three frames went to the three build steps, so the swap falls in the fourth.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, loaded);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.False(old.Exists());
        // The whole teardown comes before the first wake-up, and the new objects wake in the order
        // they were built, each enabled right after its Awake.
        Assert.Equal(["old.OnDisabled", "old.OnDestroyed", "new0.Awake", "new0.OnEnabled", "new1.Awake", "new1.OnEnabled", "new2.Awake", "new2.OnEnabled"], journal);
        Assert.Equal(3, host.Engine.World.FindWithTag("New").Count);
        host.Step();
        // The swap frame and this one together give each new counter a single update, so none was
        // updated while being built.
        Assert.All(host.Engine.World.FindObjectsOfType<Counter>(), c => Assert.Equal(1, c.Updates));
    }

    [Fact]
    public void A_load_asked_for_during_the_build_drops_the_half_built_scene_without_waking_it()
    {
        var (host, _, journal) = Start();
        using var __ = host;
        host.Engine.Scenes.Register(2, "other", e => _ = new SceneObject("other", e));
        var op = host.Engine.Scenes.LoadAsync(1);
        host.Step();
        // Two of the three steps are built by now, so there are objects to drop.
        host.Step();
        host.Engine.Scenes.Load(2);
        host.Step();

        // The dropped load still counts as done, so code that waits for it is not left waiting.
        Assert.True(op.IsDone);
        Assert.Equal(2, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Engine.World.Find("other"));
        Assert.Empty(host.Engine.World.FindWithTag("New"));
        // This covers OnDisabled and OnDestroyed as well: objects that were not woken go without
        // those calls.
        Assert.DoesNotContain(journal, l => l.StartsWith("new", StringComparison.Ordinal));
        Assert.False(host.Engine.Scenes.IsBuildingInSteps);
    }

    [Fact]
    public void Loading_a_stepped_scene_at_once_runs_every_step_in_that_frame()
    {
        var (host, _, journal) = Start();
        using var __ = host;
        host.Engine.Scenes.Load(1);
        // One step does the three build steps and the swap, for which LoadAsync takes four frames.
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(3, host.Engine.World.FindWithTag("New").Count);
        Assert.Contains("new2.OnEnabled", journal);
    }

    [Fact]
    public void A_step_sees_its_own_objects_active_as_a_build_at_once_does()
    {
        // The city merges its meshes by walking its active renderers; set aside, they must still count as active.
        var (host, _, _) = Start();
        using var __ = host;
        // No count can be -1, so this value left over would show that the builder did not run.
        var seen = -1;
        host.Engine.Scenes.Register(2, "walker", e => Walk(e, n => seen = n));
        host.Engine.Scenes.LoadAsync(2);
        host.Step();
        // The objects a and b count; the one named off has its own switch off and is left out.
        Assert.Equal(2, seen);
        // The swap is not due until the next frame, so the world search must still miss what the
        // builder itself could find.
        Assert.DoesNotContain(host.Engine.World.FindObjectsOfType<QuietRecorder>(), r => r.Label == "walked");
    }

    private static IEnumerable<string> Walk(GameEngine e, Action<int> report)
    {
        var root = new SceneObject("root", e);
        root.CreateChild("a").AddComponent<QuietRecorder>().Label = "walked";
        root.CreateChild("b").AddComponent<QuietRecorder>().Label = "walked";
        root.CreateChild("off", active: false).AddComponent<QuietRecorder>().Label = "walked";
        // Counted before the yield, while the scene is still set aside.
        report(root.GetComponentsInChildren<QuietRecorder>().Count);
        yield return "walked";
    }
}
