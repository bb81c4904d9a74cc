/*
 * Pins down how the singleton base classes differ: whether Instance finds, creates or refuses a
 * copy, whether that copy outlives a scene change, and what happens to a second one. The small
 * manager types each derive from one base and exist only to be looked up. Instance is static, yet
 * a new HeadlessHost must begin without the previous host's copy, so each test opens its own.
 * Scenes are registered as callbacks that build their objects, then loaded by number to make
 * copies come and go.
 */
using Brisk;
using Skyforge.Engine;
using ZelTechnologyLibrary.Utilities;

namespace Skyforge.Game.Tests.util;

public sealed class ScopedManager : BehaviourSingleton<ScopedManager>
{
    /// <summary>
    /// Plays the part of a value set in the editor: it is 0 on a copy created by Instance and
    /// differs only where a scene callback assigns it.
    /// </summary>
    public int editorValue;
    public int awakeCount;
    /// <summary>
    /// Does not call the base Awake, so whatever these tests find for this type is found without
    /// it.
    /// </summary>
    protected override void Awake() => awakeCount++;
}

public sealed class RunManager : BehaviourSingletonPersistent<RunManager>
{
    /// <summary>
    /// Tells which scene's copy survived.
    /// </summary>
    public string tag = "";
}

public sealed class GlobalManager : PersistantSingleton<GlobalManager>
{
}

public sealed class ShortLived : ExpiringSingleton<ShortLived>
{
}

public sealed class BriskManager : Singleton<BriskManager>
{
}

public sealed class ScenePro : SingletonScenePro<ScenePro>
{
}

public sealed class HiddenEngineManager : EngineSingleton<HiddenEngineManager>
{
}

public sealed class PersistentEngineManager : EngineSingletonPersistent<PersistentEngineManager>
{
}

public class SingletonTests
{
    [Fact]
    public void Scene_singleton_without_a_copy_in_the_scene_creates_a_hidden_fallback_with_no_editor_values()
    {
        using var host = new HeadlessHost();
        // The scene holds no copy, so this first access creates one on a hidden object. The later
        // access must return the same copy, which is why Awake has run just once.
        var m = ScopedManager.Instance;
        Assert.True(m.SceneObject.Hidden);
        Assert.Equal("New Object", m.SceneObject.Name);
        Assert.Equal(0, m.editorValue);
        Assert.Equal(1, m.awakeCount);
        Assert.Same(m, ScopedManager.Instance);
        // Hide-and-don't-save: it outlives a scene change.
        host.Engine.Scenes.Register(1, "next", _ => { });
        host.Engine.Scenes.LoadImmediately(1);
        Assert.True(m.Exists());
    }

    [Fact]
    public void A_hidden_fallback_gives_way_to_the_real_manager_of_a_later_scene()
    {
        using var host = new HeadlessHost();
        var fallback = ScopedManager.Instance;
        ScopedManager? real = null;
        // The inner assignment captures the component before editorValue is set on it, so the test
        // can compare both identity and value.
        host.Engine.Scenes.Register(1, "with manager", e => (real = new SceneObject("m", e).AddComponent<ScopedManager>()).editorValue = 7);
        host.Engine.Scenes.LoadImmediately(1);
        // The hidden copy is not destroyed when a real one appears; Instance merely prefers the
        // real one, and no duplicate error is logged.
        Assert.True(fallback.Exists());
        Assert.Same(real, ScopedManager.Instance);
        Assert.Equal(7, ScopedManager.Instance.editorValue);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_hidden_fallback_does_not_come_back_once_the_first_real_manager_dies_with_its_scene()
    {
        using var host = new HeadlessHost();
        var fallback = ScopedManager.Instance;
        var reals = new List<ScopedManager>();
        host.Engine.Scenes.Register(1, "with manager", e => reals.Add(new SceneObject("m", e).AddComponent<ScopedManager>()));
        host.Engine.Scenes.Register(2, "without", _ => { });
        // Scene 1 is loaded twice in a row to replace one real manager with another. Scene 2 has
        // none, so the original fallback answers there, and the last load hands over to a real
        // copy again. Hence reals[^1], the copy built most recently.
        foreach (var scene in new[] { 1, 1, 2, 1 })
        {
            host.Engine.Scenes.LoadImmediately(scene);
            Assert.Same(scene == 2 ? fallback : reals[^1], ScopedManager.Instance);
        }
        Assert.True(fallback.Exists());
        // Exactly one hidden copy after four loads: going back to the fallback reuses it instead
        // of creating another.
        Assert.Single(host.Engine.World.FindObjectsOfType<ScopedManager>(), m => m.SceneObject.Hidden);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Engine_singletons_hidden_fallback_gives_way_to_a_real_copy()
    {
        using var host = new HeadlessHost();
        var fallback = HiddenEngineManager.Instance;
        Assert.True(fallback.SceneObject.Hidden);
        var real = new SceneObject("real", host.Engine).AddComponent<HiddenEngineManager>();
        Assert.Same(real, HiddenEngineManager.Instance);
        var persistentFallback = PersistentEngineManager.Instance;
        var persistentReal = new SceneObject("real", host.Engine).AddComponent<PersistentEngineManager>();
        // Gives a pending destruction time to take effect, so that the check below proves the real
        // copy was not removed as a duplicate of the fallback.
        host.Step();
        Assert.True(persistentReal.Exists());
        Assert.Same(persistentReal, PersistentEngineManager.Instance);
        Assert.NotSame(persistentFallback, persistentReal);
    }

    [Fact]
    public void Two_copies_log_the_duplicate_line_once_and_the_first_found_is_kept()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("a", host.Engine).AddComponent<ScopedManager>();
        new SceneObject("b", host.Engine).AddComponent<ScopedManager>();
        Assert.Same(first, ScopedManager.Instance);
        // The repeated access is deliberate: the error must be logged once, not on each read.
        Assert.Same(first, ScopedManager.Instance);
        Assert.Equal(1, host.Log.Count("There is more than one ScopedManager in the scene.", Engine.App.LogLevel.Error));
    }

    [Fact]
    public void Scene_singleton_dies_with_its_scene_and_the_next_access_finds_the_next_copy()
    {
        using var host = new HeadlessHost();
        ScopedManager? inFirst = null, inSecond = null;
        host.Engine.Scenes.Register(0, "a", e => inFirst = new SceneObject("m", e).AddComponent<ScopedManager>());
        host.Engine.Scenes.Register(1, "b", e => inSecond = new SceneObject("m", e).AddComponent<ScopedManager>());
        host.Engine.Scenes.LoadImmediately(0);
        // The first scene's copy has to be read before the next load, so that Instance already
        // holds a reference that the scene change then makes stale.
        Assert.Same(inFirst, ScopedManager.Instance);
        host.Engine.Scenes.LoadImmediately(1);
        Assert.Same(inSecond, ScopedManager.Instance);
    }

    [Fact]
    public void Persistent_singleton_keeps_the_first_copy_and_a_later_scene_copy_destroys_its_whole_object()
    {
        using var host = new HeadlessHost();
        // Unlike the scene singleton, this base creates nothing on demand: without a copy,
        // Instance is null.
        Assert.Null(RunManager.Instance);
        SceneObject? secondObject = null;
        host.Engine.Scenes.Register(0, "first", e => new SceneObject("sound", e).AddComponent<RunManager>().tag = "first");
        host.Engine.Scenes.Register(1, "again", e =>
        {
            secondObject = new SceneObject("sound", e);
            secondObject.AddComponent<RunManager>().tag = "second";
            // The child makes the duplicate more than a lone component; the test expects the whole
            // object to go, not just the RunManager on it.
            secondObject.CreateChild("child");
        });
        host.Engine.Scenes.LoadImmediately(0);
        var first = RunManager.Instance!;
        // Load is followed by a step, unlike LoadImmediately. Scene 1 is entered twice to show
        // that the first copy also survives a repeat; secondObject is overwritten each time, so
        // the final check concerns the last duplicate.
        host.Engine.Scenes.Load(1);
        host.Step();
        host.Engine.Scenes.Load(1);
        host.Step();
        Assert.Same(first, RunManager.Instance);
        Assert.Equal("first", RunManager.Instance!.tag);
        Assert.False(secondObject.Exists());
    }

    [Fact]
    public void Persistant_singleton_creates_a_named_persistent_object_and_logs_once()
    {
        using var host = new HeadlessHost();
        var g = GlobalManager.Instance;
        Assert.Equal("(singleton) " + typeof(GlobalManager).FullName, g.SceneObject.Name);
        Assert.True(g.SceneObject.IsPersistent);
        Assert.Same(g, GlobalManager.Instance);
        // Only the opening of the message is matched, since the created object's name follows it.
        // Two accesses must give one such line.
        Assert.Equal(1, host.Log.Count("[Singleton] An instance of " + typeof(GlobalManager).FullName + " is needed in the scene, so '"));
        Assert.True(host.Log.Contains("' was created as a persistent object."));
    }

    [Fact]
    public void Persistant_singleton_found_in_the_scene_is_used_and_duplicates_give_the_error_line()
    {
        // This host is disposed before the second one starts, so the placed copy cannot count as a
        // duplicate below.
        using (var host = new HeadlessHost())
        {
            var placed = new SceneObject("placed", host.Engine).AddComponent<GlobalManager>();
            Assert.Same(placed, GlobalManager.Instance);
            Assert.True(host.Log.Contains("[Singleton] Using instance already created: placed"));
            // Only a copy that Instance creates itself becomes persistent; one found in the scene
            // stays bound to that scene.
            Assert.False(placed.SceneObject.IsPersistent);
        }

        using var host2 = new HeadlessHost();
        var a = new SceneObject("a", host2.Engine).AddComponent<GlobalManager>();
        new SceneObject("b", host2.Engine).AddComponent<GlobalManager>();
        Assert.Same(a, GlobalManager.Instance);
        Assert.True(host2.Log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", Engine.App.LogLevel.Error));
    }

    [Fact]
    public void Expiring_singleton_answers_nothing_once_an_instance_was_destroyed()
    {
        using var host = new HeadlessHost();
        var s = ShortLived.Instance!;
        Assert.False(s.SceneObject.IsPersistent);
        // Once a copy has been destroyed, Instance stays null for the rest of this host: it
        // neither creates a replacement nor accepts the live copy added afterwards.
        Component.Destroy(s.SceneObject);
        host.Step();
        new SceneObject("later", host.Engine).AddComponent<ShortLived>();
        Assert.Null(ShortLived.Instance);
    }

    [Fact]
    public void Brisk_singleton_is_named_after_its_type_and_persists_and_scene_variant_claims_only()
    {
        using var host = new HeadlessHost();
        var b = BriskManager.Instance;
        Assert.Equal(nameof(BriskManager), b.SceneObject.Name);
        Assert.True(b.SceneObject.IsPersistent);
        var dup = new SceneObject("dup", host.Engine);
        // The second copy takes its whole object with it, while b, which came first, remains.
        dup.AddComponent<BriskManager>();
        host.Step();
        Assert.False(dup.Exists());

        // The scene variant takes the copy it is given as Instance but leaves the object
        // non-persistent.
        var p = new SceneObject("p", host.Engine).AddComponent<ScenePro>();
        Assert.Same(p, ScenePro.Instance);
        Assert.False(p.SceneObject.IsPersistent);

        var hidden = HiddenEngineManager.Instance;
        Assert.True(hidden.SceneObject.Hidden);
    }
}
