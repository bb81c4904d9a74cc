/*
 * Checks how the render registry turns a scene's mesh renderers into batches, one for each pairing
 * of mesh and material. Tests change the scene through a HeadlessHost, call Capture, and then read
 * the batches, which hold transforms, layers and shadow flags for each instance. Scene changes
 * show in a batch only after the next Capture, and a destroyed object needs a host step before
 * that. Other tests cover allocation during play, object lookup, the choice of sun and the
 * settings a new scene starts with.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void A_group_knows_which_of_its_instances_cast_shadows()
    {
        using var host = new HeadlessHost();
        var grey = new Material("grey");
        var objs = new List<SceneObject>();
        host.Build(e =>
        {
            for (var i = 0; i < 3; i++) objs.Add(Primitives.Create(PrimitiveType.Cube, grey));
        });
        // Only the flag changes, so the cube stays in its batch and keeps its place: the flags
        // read true, false, true.
        objs[1].GetComponent<MeshRenderer>()!.CastShadows = false;
        var reg = host.Engine.Rendering;
        reg.Capture();
        var batch = reg.Batches.Single();
        Assert.Equal(2, batch.ShadowCasters);
        Assert.Equal([true, false, true], batch.CastsShadows.ToArray());

        objs[1].GetComponent<MeshRenderer>()!.CastShadows = true;
        reg.Capture();
        // The batch fetched before the second capture is read again, so Capture must update it in
        // place rather than replace it.
        Assert.Equal(3, batch.ShadowCasters);
    }

    [Fact]
    public void Renderers_group_by_mesh_and_material_and_follow_activation()
    {
        using var host = new HeadlessHost();
        var red = new Material("red");
        var blue = new Material("blue");
        var objs = new List<SceneObject>();
        host.Build(e =>
        {
            for (var i = 0; i < 5; i++)
            {
                var o = Primitives.Create(PrimitiveType.Cube, i < 3 ? red : blue);
                o.Transform.Position = new Vector3(i, 0, 0);
                objs.Add(o);
            }
            Primitives.Create(PrimitiveType.Sphere, red);
        });
        var reg = host.Engine.Rendering;
        reg.Capture();
        Assert.Equal(3, reg.Batches.Count);
        var cubesRed = reg.Batches.Single(b => b.Mesh == Primitives.Cube && b.Material == red);
        Assert.Equal(3, cubesRed.Count);
        // Instances lie in creation order here, so index 2 is the red cube placed at x = 2.
        Assert.Equal(new Vector3(2, 0, 0), cubesRed.Transforms[2].Translation);

        // Four ways of leaving a batch are tried together: switching the object off, disabling its
        // renderer, giving it another material and destroying it.
        objs[0].SetActive(false);
        objs[1].GetComponent<MeshRenderer>()!.Enabled = false;
        objs[3].GetComponent<MeshRenderer>()!.Material = red;
        Component.Destroy(objs[4]);
        host.Step();
        reg.Capture();
        // The blue group emptied and went away; red cubes: #2 and #3.
        Assert.Equal(2, reg.Batches.Count);
        Assert.Equal(2, cubesRed.Count);
        // The positions are sorted before comparing, so the test does not depend on where the cube
        // that changed material lands in the batch.
        Assert.Equal([2f, 3f], cubesRed.Transforms.ToArray().Select(m => m.Translation.X).Order());
        // Two red cubes and the sphere are left; inactive objects and disabled renderers are not
        // counted.
        Assert.Equal(3, reg.MeshRendererCount);

        // Cube 1 is still disabled through its renderer, so the count rises to 3 and not 4.
        objs[0].SetActive(true);
        reg.Capture();
        Assert.Equal(3, cubesRed.Count);
    }

    [Fact]
    public void Copies_of_a_template_register_on_their_own_and_keep_their_own_material_slots()
    {
        using var host = new HeadlessHost();
        var mat = new Material("m");
        var template = SceneObject.CreateTemplate("tpl", host.Engine);
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.Materials = [mat, mat];
        // A template is a source for copies and not part of the scene, so its renderer must not
        // reach a batch.
        host.Engine.Rendering.Capture();
        Assert.Empty(host.Engine.Rendering.Batches);

        var a = Component.Instantiate(template);
        var b = Component.Instantiate(template);
        var other = new Material("other");
        // The slots are read, changed and assigned back, and the change must stay with this copy;
        // the other one still has the first material in slot 1.
        var slots = b.GetComponent<MeshRenderer>()!.Materials;
        slots[1] = other;
        b.GetComponent<MeshRenderer>()!.Materials = slots;
        host.Engine.Rendering.Capture();
        // Both copies share one batch although their second slots differ, so the grouping here
        // follows the first material.
        Assert.Equal(2, host.Engine.Rendering.Batches.Single().Count);
        Assert.Same(mat, a.GetComponent<MeshRenderer>()!.Materials[1]);
        Assert.Same(other, b.GetComponent<MeshRenderer>()!.Materials[1]);
    }

    [Fact]
    public void Layers_are_captured_per_instance()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        host.Build(e =>
        {
            Primitives.Create(PrimitiveType.Cube, mat).Layer = 8;
            Primitives.Create(PrimitiveType.Cube, mat);
        });
        host.Engine.Rendering.Capture();
        var batch = host.Engine.Rendering.Batches.Single();
        Assert.Equal([8, 0], batch.Layers.ToArray());
        // The mask is the union of one bit per layer in use: layer 8 gives 256 and layer 0 gives
        // 1, together 257.
        Assert.Equal((1 << 8) | 1, batch.LayerMask);
    }

    [Fact]
    public void Capture_of_an_unchanged_scene_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var mats = Enumerable.Range(0, 4).Select(i => new Material($"m{i}")).ToArray();
        host.Build(e =>
        {
            for (var i = 0; i < 400; i++) Primitives.Create(PrimitiveType.Cube, mats[i % 4]).Transform.Position = new Vector3(i, 0, 0);
            new SceneObject("cam", e).AddComponent<Camera>();
            new SceneObject("sun", e).AddComponent<Light>();
        });
        var reg = host.Engine.Rendering;
        // The first capture may allocate while it builds the four batches of 100 cubes, so it runs
        // before the counter is read.
        reg.Capture();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) reg.Capture();
        // The counter is the total ever allocated on this thread, so a garbage collection cannot
        // lower it and hide an allocation.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    // A wave of copies made with the level and switched on in play: their batches, with room for all of them, are
    // made at the load, and one emptied and filled again keeps its room.
    [Fact]
    public void Renderers_switched_off_at_the_load_are_switched_on_in_play_without_allocating()
    {
        using var host = new HeadlessHost();
        var grey = new Material("grey");
        var red = new Material("red");
        var wave = new List<SceneObject>();
        host.Engine.Scenes.Register(0, "level", e =>
        {
            Primitives.Create(PrimitiveType.Cube, grey);
            var parent = new SceneObject("wave", e);
            for (var i = 0; i < 40; i++)
            {
                // Alternating shapes and every third object in red spread the wave over four
                // batches: cube and sphere, each in grey and red.
                var o = Primitives.Create(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere, i % 3 == 0 ? red : grey);
                o.Transform.SetParent(parent.Transform, keepWorld: false);
                wave.Add(o);
            }
            // Switching off the parent makes all 40 children inactive during the load, so their
            // renderers start out unseen by Capture.
            parent.SetActive(false);
        });
        host.Engine.Scenes.LoadImmediately(0);
        var reg = host.Engine.Rendering;
        var parentOfWave = wave[0].Transform.Parent!.SceneObject;
        // The calls' code is made once, with other objects: the batches under test stay untouched.
        var other = Primitives.Create(PrimitiveType.Capsule, grey);
        other.SetActive(false);
        other.SetActive(true);
        host.Step();

        // Round 0 fills the batches for the first time, and round 1 fills them again after the
        // switch-off and capture that end the loop body.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            parentOfWave.SetActive(true);
            var mid = GC.GetAllocatedBytesForCurrentThread();
            reg.Capture();
            // Switching on and the next capture, apart: which of the two allocated.
            Assert.Equal((round, 0L, 0L), (round, mid - before, GC.GetAllocatedBytesForCurrentThread() - mid));
            // The count is the level's own cube, the 40 of the wave and the warm-up capsule, which
            // the next check leaves out to get 41.
            Assert.Equal(1 + 40 + 1, reg.MeshRendererCount);
            Assert.Equal(41, reg.Batches.Where(b => b.Mesh != Primitives.Capsule).Sum(b => b.Count));
            parentOfWave.SetActive(false);
            reg.Capture();
        }
    }

    [Fact]
    public void Switched_off_objects_are_found_only_when_asked_for_and_destroyed_ones_never()
    {
        using var host = new HeadlessHost();
        var grey = new Material("grey");
        SceneObject? on = null, off = null, gone = null;
        host.Build(_ =>
        {
            on = Primitives.Create(PrimitiveType.Cube, grey);
            off = Primitives.Create(PrimitiveType.Cube, grey);
            off.SetActive(false);
            gone = Primitives.Create(PrimitiveType.Cube, grey);
        });
        // Destroy is followed by a step before the search, so the object is gone by then and even
        // includeInactive must not return it.
        Component.Destroy(gone!);
        host.Step();
        var live = new List<MeshRenderer>();
        host.Engine.World.FindObjectsOfType(live);
        Assert.Equal([on!], live.Select(r => r.SceneObject));
        var all = new List<MeshRenderer>();
        host.Engine.World.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal([on!, off!], all.Select(r => r.SceneObject));
    }

    [Fact]
    public void Sun_falls_back_to_the_first_directional_light_when_the_chosen_one_is_gone()
    {
        using var host = new HeadlessHost();
        Light chosen = null!, other = null!;
        host.Build(e =>
        {
            other = new SceneObject("other", e).AddComponent<Light>();
            new SceneObject("lamp", e).AddComponent<Light>().Type = LightType.Point;
            // The chosen light is created last, so it can only win through Settings.Sun and not
            // through its place in the order.
            chosen = new SceneObject("chosen", e).AddComponent<Light>();
        });
        host.Engine.Rendering.Settings.Sun = chosen;
        Assert.Same(chosen, host.Engine.Rendering.Sun);
        Component.Destroy(chosen.SceneObject);
        host.Step();
        // Settings.Sun still refers to the destroyed light, and the registry has to notice that
        // and pick the remaining directional one.
        Assert.Same(other, host.Engine.Rendering.Sun);
    }

    [Fact]
    public void Each_scene_starts_from_the_default_look()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(1, "next", _ => { });
        host.LoadScene(e =>
        {
            e.Rendering.Settings.Fog = FogMode.Linear;
            e.Rendering.Settings.AmbientColor = Color.Red;
        });
        Assert.Equal(FogMode.Linear, host.Engine.Rendering.Settings.Fog);
        // Load is followed by a step before the settings are read, and they are fetched from the
        // engine again because the new scene may have its own object.
        host.Engine.Scenes.Load(1);
        host.Step();
        Assert.Equal(FogMode.Off, host.Engine.Rendering.Settings.Fog);
        Assert.Equal(new RenderSettings().AmbientColor, host.Engine.Rendering.Settings.AmbientColor);
    }

    [Fact]
    public void Capture_follows_a_moved_parent_and_a_swapped_mesh_though_it_skips_unchanged_transforms()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        SceneObject parent = null!, child = null!;
        host.Build(e =>
        {
            parent = new SceneObject("parent", e);
            child = Primitives.Create(PrimitiveType.Cube, mat, "child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        var reg = host.Engine.Rendering;
        reg.Capture();
        // The parent moves twice between captures, and only the last place may count: 20 plus the
        // child's local 1 gives 21, and half a unit cube more gives the bounds' 21.5.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Position = new Vector3(20, 0, 0);
        reg.Capture();
        Assert.Equal(new Vector3(21, 0, 0), reg.Batches.Single().Transforms[0].Translation);
        Assert.Equal(21.5f, reg.Batches.Single().Bounds.Max.X, 4);
        // The new mesh moves the renderer to another batch, which needs its matrix even though the
        // transform has not changed since the last capture.
        child.GetComponent<MeshRenderer>()!.Mesh = Primitives.Sphere;
        reg.Capture();
        Assert.Equal(new Vector3(21, 0, 0), reg.Batches.Single().Transforms[0].Translation);
        Assert.Same(Primitives.Sphere, reg.Batches.Single().Mesh);
    }
}
