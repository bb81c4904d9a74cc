/*
 * Checks how the engine's Scenes switch between registered scenes: which objects survive, when the
 * change happens, and what an unknown index or a throwing builder leaves behind. A scene is
 * registered under an index with a callback that builds its objects. LoadImmediately sets up the
 * starting scene, while Load and LoadAsync only ask for a change that a following host.Step
 * carries out.
 */
namespace Skyforge.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_tears_down_non_persistent_objects_and_keeps_persistent_ones()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        QuietRecorder? keeper = null;
        host.Engine.Scenes.Register(0, "first", e =>
        {
            var a = new SceneObject("a", e).AddComponent<QuietRecorder>();
            a.Label = "a";
            a.Journal = journal;
            keeper = new SceneObject("keeper", e).AddComponent<QuietRecorder>();
            keeper.Label = "keeper";
            keeper.Journal = journal;
            Component.MarkPersistent(keeper);
        });
        host.Engine.Scenes.Register(1, "second", e =>
        {
            var b = new SceneObject("b", e).AddComponent<QuietRecorder>();
            b.Label = "b";
            b.Journal = journal;
        });
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
        // Drops the lines of the first scene's start, so that the list compared below holds the
        // change alone.
        journal.Clear();

        host.Engine.Scenes.Load(1);
        // Load has only noted the request; the old scene stays active until the step.
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        // The old object is gone before the new one wakes. Keeper writes to the same journal, so
        // the lack of its lines shows that it was not even disabled for a moment.
        Assert.Equal(["a.OnDisabled", "a.OnDestroyed", "b.Awake", "b.OnEnabled"], journal);
        Assert.True(keeper.Exists());
        Assert.Null(host.Engine.World.Find("a"));
        Assert.NotNull(host.Engine.World.Find("keeper"));
        host.Step();
        // Start is missing from the list above because it runs one step after Awake and OnEnabled.
        Assert.Equal("b.Start", journal[^1]);
    }

    [Fact]
    public void Asynchronous_load_finishes_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "a", _ => { });
        host.Engine.Scenes.Register(3, "b", e => _ = new SceneObject("in-b", e));
        host.Engine.Scenes.LoadImmediately(0);
        var op = host.Engine.Scenes.LoadAsync(3);
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(3, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Engine.World.Find("in-b"));
    }

    [Fact]
    public void Unknown_build_index_is_an_error_line_and_the_scene_stays()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "a", e => _ = new SceneObject("stay", e));
        host.Engine.Scenes.LoadImmediately(0);
        host.Engine.Scenes.Load(9);
        host.Step();
        // An unknown index must be refused before anything is torn down, or the object looked up
        // next would be lost.
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Engine.World.Find("stay"));
        Assert.True(host.Log.Contains("Scene 9 cannot be loaded", App.LogLevel.Error));
    }

    [Fact]
    public void Scene_builder_that_throws_is_logged_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "broken", _ => throw new InvalidOperationException("bad content"));
        // An exception let through, here or in the steps below, would end the test before its
        // assert.
        host.Engine.Scenes.LoadImmediately(0);
        host.Step(2);
        Assert.True(host.Log.Contains("Scene 0 failed to build", App.LogLevel.Error));
    }
}
