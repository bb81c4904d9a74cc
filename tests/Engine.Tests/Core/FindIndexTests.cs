/*
 * Checks the world's lookups by tag and by component type, including what they leave out and the
 * order they return. Objects come in creation order with persistent ones last, and inactive,
 * destroyed and template objects are skipped. The tests change tags, activity and lifetime between
 * finds, so a lookup that kept stale entries would fail. The last test also requires that repeated
 * finds into a caller's list allocate nothing.
 */
using Skyforge.Engine;

namespace Skyforge.Engine.Tests.Core;

public sealed class FindIndexTests
{
    private sealed class Plain : Behaviour;

    /// <summary>
    /// Abstract, so a find for Enemy can only return instances of the derived types.
    /// </summary>
    private abstract class Enemy : Behaviour;

    private sealed class Car : Enemy;

    private sealed class Drone : Enemy;

    [Fact]
    public void Tag_finds_follow_retagging_activation_destroys_copies_and_put_persistent_objects_last()
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        var keep = new SceneObject("keep", e) { Tag = "Enemy" };
        // Created first yet expected last, which shows that persistence outranks creation order.
        Component.MarkPersistent(keep);
        var a = new SceneObject("a", e) { Tag = "Enemy" };
        var hidden = new SceneObject("hidden", e, active: false) { Tag = "Enemy" };
        var parent = new SceneObject("parent", e);
        var child = parent.CreateChild("child");
        child.Tag = "Enemy";
        var template = SceneObject.CreateTemplate("tpl", e);
        template.Tag = "Enemy";
        var renamed = new SceneObject("renamed", e) { Tag = "Enemy" };
        renamed.Tag = "Friend";
        var gone = new SceneObject("gone", e) { Tag = "Enemy" };
        Component.Destroy(gone);
        // Destroy takes effect at the end of the frame, so this step is needed before gone drops
        // out.
        host.Step();

        Assert.Equal([a, child, keep], e.World.FindWithTag("Enemy"));
        Assert.Equal([renamed], e.World.FindWithTag("Friend"));
        Assert.Same(a, e.World.FindFirstWithTag("Enemy"));

        // The child's own flag stays on; it drops out because its parent is inactive.
        parent.SetActive(false);
        hidden.SetActive(true);
        var copy = e.Instantiate(template);
        var into = new List<SceneObject>();
        e.World.FindWithTag("Enemy", into);
        // Once active, hidden takes its place by creation, before the copy. The copy keeps the
        // template's tag but is live, so it is found.
        Assert.Equal([a, hidden, copy, keep], into);
        Assert.Empty(e.World.FindWithTag("Nobody"));
        Assert.Null(e.World.FindFirstWithTag("Nobody"));
    }

    [Fact]
    public void Untagged_is_still_found_by_walking()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine);
        Assert.Contains(o, host.Engine.World.FindWithTag("Untagged"));
        Assert.NotNull(host.Engine.World.FindFirstWithTag("Untagged"));
    }

    [Fact]
    public void A_base_type_find_merges_its_concrete_types_in_creation_order()
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        var d1 = new SceneObject("d1", e).AddComponent<Drone>();
        var c1 = new SceneObject("c1", e).AddComponent<Car>();
        new SceneObject("p", e).AddComponent<Plain>();
        var d2 = new SceneObject("d2", e).AddComponent<Drone>();
        var c2 = new SceneObject("c2", e).AddComponent<Car>();
        Component.Destroy(d1);
        host.Step();
        // The types were created interleaved, so joining one type's list to the other's would give
        // c1, c2, d2 or d2, c1, c2, and neither matches.
        Assert.Equal<Enemy>([c1, d2, c2], e.World.FindObjectsOfType<Enemy>());
        Assert.Same(c1, e.World.FindObjectOfType<Enemy>());
        Assert.Equal(2, e.World.CountObjectsOfType<Car>());
        // Behaviour also covers the Plain component: c1, p, d2 and c2.
        Assert.Equal(4, e.World.CountObjectsOfType<Behaviour>());
    }

    [Fact]
    public void Finds_into_a_kept_list_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("o" + i, e) { Tag = i % 2 == 0 ? "Enemy" : "Player" };
            if (i % 2 == 0) o.AddComponent<Car>();
            else o.AddComponent<Drone>();
        }
        host.Step();
        // Room for 64 with at most 50 results, so the lists never grow and add allocations of
        // their own.
        var objects = new List<SceneObject>(64);
        var enemies = new List<Enemy>(64);
        void Round()
        {
            objects.Clear();
            enemies.Clear();
            e.World.FindWithTag("Enemy", objects);
            e.World.FindObjectsOfType(enemies);
            _ = e.World.FindObjectOfType<Car>();
            _ = e.World.FindFirstWithTag("Player");
        }
        // The first round may allocate while things are set up, so it runs before the counter is
        // read.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Half of the 50 objects have the tag; without these counts, finds that returned nothing
        // would pass the allocation check.
        Assert.Equal(25, objects.Count);
        Assert.Equal(50, enemies.Count);
    }
}
