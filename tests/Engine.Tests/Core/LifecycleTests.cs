/*
 * Pins down when lifecycle callbacks run as objects are created, activated, enabled and destroyed.
 * Recorder components write each call to a Journal, and the tests compare it with the exact
 * expected order after a chosen number of steps. Awake and OnEnabled run at once, or when a build
 * ends, while Start waits for a step. Destruction also waits for the end of a step, so most checks
 * come in pairs, before and after host.Step.
 */
namespace Skyforge.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Created_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a", host.Engine).AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnabled"], r.Journal);
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnabled", "r.Start", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void Object_activated_later_wakes_only_when_activated_and_disabled_component_starts_only_when_enabled()
    {
        using var host = new HeadlessHost();
        // One list for both components, so the order between them can be checked as well.
        var journal = new List<string>();
        var o = new SceneObject("a", host.Engine, active: false);
        // Label and journal can be set after AddComponent because the object is inactive and
        // nothing has woken yet.
        var a = o.AddComponent<QuietRecorder>(); a.Label = "a"; a.Journal = journal;
        var b = o.AddComponent<QuietRecorder>(); b.Label = "b"; b.Journal = journal; b.Enabled = false;
        host.Step(3);
        Assert.Empty(journal);

        o.SetActive(true);
        // A disabled component still wakes with its object, but its OnEnabled and Start wait until
        // it is enabled.
        Assert.Equal(["a.Awake", "a.OnEnabled", "b.Awake"], journal);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnabled", "b.Awake", "a.Start"], journal);

        b.Enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnabled", "b.Awake", "a.Start", "b.OnEnabled", "b.Start"], journal);
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy_and_wakes_with_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p", host.Engine, active: false);
        var child = parent.CreateChild("c");
        var r = child.AddComponent<QuietRecorder>();
        // ActiveSelf is the child's own flag; ActiveInHierarchy also needs the parent to be
        // active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(r.Journal);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["q.Awake", "q.OnEnabled"], r.Journal);
        parent.SetActive(false);
        Assert.Equal("q.OnDisabled", r.Journal[^1]);
    }

    [Fact]
    public void Fields_set_inside_a_build_are_seen_by_awake()
    {
        using var host = new HeadlessHost();
        QuietRecorder? r = null;
        host.Build(e =>
        {
            r = new SceneObject("a", e).AddComponent<QuietRecorder>();
            // AddComponent would normally wake the component at once; inside a build that waits,
            // so the label set next is the one Awake records.
            Assert.Empty(r.Journal);
            r.Label = "configured";
        });
        Assert.Equal(["configured.Awake", "configured.OnEnabled"], r!.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_whole_hierarchy()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new SceneObject("root", host.Engine);
        var child = root.CreateChild("child");
        var grandChild = child.CreateChild("grand");
        foreach (var (o, label) in new[] { (root, "root"), (child, "child"), (grandChild, "grand") })
        {
            var q = o.AddComponent<QuietRecorder>();
            q.Label = label;
            // Awake has already run by now and went to each component's own journal, so the shared
            // list only receives later calls.
            q.Journal = journal;
        }
        host.Step();
        // Drops the entries from the first step, leaving only those caused by the destroy.
        journal.Clear();

        Component.Destroy(root);
        // Still present after the call: code running later in the same frame can go on using the
        // object.
        Assert.True(root.Exists());
        Assert.True(grandChild.Exists());
        host.Step();
        Assert.False(root.Exists());
        Assert.False(child.Exists());
        Assert.False(grandChild.Exists());
        // Every object is disabled before any is destroyed.
        Assert.Equal(["root.OnDisabled", "child.OnDisabled", "grand.OnDisabled", "root.OnDestroyed", "child.OnDestroyed", "grand.OnDestroyed"], journal);
        Assert.Null(host.Engine.World.FindObjectOfType<QuietRecorder>());
    }

    [Fact]
    public void Destroyed_references_test_absent_and_destroying_twice_is_harmless()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a", host.Engine);
        var c = o.AddComponent<Counter>();
        SceneObject? none = null;
        // Exists can be called on a null reference, so callers need no null check first.
        Assert.False(none.Exists());
        Component.Destroy(c);
        // The second call comes while the first is still pending and must not cause an error.
        Component.Destroy(c);
        host.Step();
        Assert.False(c.Exists());
        // Destroying a component leaves its object alive.
        Assert.True(o.Exists());
        Assert.Null(o.GetComponent<Counter>());
        Component.Destroy(o);
        Component.Destroy(o);
        host.Step();
        Assert.False(o.Exists());
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var o = new SceneObject("a", host.Engine);
        Component.Destroy(o, 1f);
        // Nine steps reach 0.9 s and eleven reach 1.1 s. The test avoids the exact tenth step
        // because 0.1 has no exact binary value.
        host.Step(9);
        Assert.True(o.Exists());
        host.Step(2);
        Assert.False(o.Exists());
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_with_its_object_and_type_and_others_still_run()
    {
        using var host = new HeadlessHost();
        // Created before the counter, so an exception that ended the update loop would leave the
        // counter at 0.
        new SceneObject("bad", host.Engine).AddComponent<Thrower>();
        var counter = new SceneObject("good", host.Engine).AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        // One entry per frame: a behaviour that throws is not switched off and runs again in the
        // next step.
        Assert.Equal(3, host.Log.Count("Update of 'bad' (Thrower) threw InvalidOperationException", App.LogLevel.Error));
    }

    [Fact]
    public void Disabling_inside_update_stops_further_updates_and_reenabling_resumes_without_a_second_start()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a", host.Engine).AddComponent<Recorder>();
        host.Step();
        r.Enabled = false;
        host.Step(2);
        r.Enabled = true;
        host.Step();
        Assert.Equal(1, r.Journal.Count(x => x == "r.Start"));
        // One update before the disable, none in the two steps while disabled and one after, so
        // two in all.
        Assert.Equal(2, r.Journal.Count(x => x == "r.Update"));
        // Skip(1) drops the OnEnabled from creation, leaving the pair caused by the switch.
        Assert.Equal(["r.OnDisabled", "r.OnEnabled"], r.Journal.Where(x => x is "r.OnDisabled" or "r.OnEnabled").Skip(1));
    }

    [Fact]
    public void Find_by_type_returns_live_active_objects_in_creation_order_across_scene_and_persistent_set()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("1", host.Engine).AddComponent<Counter>();
        var inactive = new SceneObject("2", host.Engine, active: false).AddComponent<Counter>();
        var third = new SceneObject("3", host.Engine).AddComponent<Counter>();
        var persistent = new SceneObject("4", host.Engine).AddComponent<Counter>();
        Component.MarkPersistent(persistent);
        var fifth = new SceneObject("5", host.Engine).AddComponent<Counter>();
        Component.Destroy(fifth);
        host.Step();
        Assert.Equal([first, third, persistent], host.Engine.World.FindObjectsOfType<Counter>());
        Assert.Same(first, host.Engine.World.FindObjectOfType<Counter>());
        inactive.SceneObject.SetActive(true);
        // Activation takes effect without a step, and the object appears at its place by creation,
        // not at the end.
        Assert.Equal([first, inactive, third, persistent], host.Engine.World.FindObjectsOfType<Counter>());
    }
}
