/*
 * Checks what raycasts, overlap queries and sphere casts report about colliders in a running
 * engine. Most tests place boxes along a ray at known distances and compare the hit with
 * hand-computed numbers; one compares many random rays with a brute-force search. Several also
 * move or resize colliders between queries to show that answers follow the change. A query may be
 * made before the first step, while tests that move statics step the host before asking again.
 */
using System.Numerics;
using Skyforge.Engine.Physics;
using static Skyforge.Engine.Tests.Physics.PhysicsTestKit;

namespace Skyforge.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_distance_and_body()
    {
        using var host = Host();
        var e = host.Engine;
        // The far box is created first, so the expected hit cannot come from creation order. Both
        // boxes are 2 deep, which puts the near face at 10 - 1 = 9.
        StaticBox(e, new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f), "far");
        var near = StaticBox(e, new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), "near");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(e.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 9f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // A static collider has no body, so Rigidbody is null while Collider and Transform are
        // filled in.
        Assert.Null(hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);

        // The limit of 8.5 ends half a unit before the near face.
        Assert.False(e.Physics.Raycast(ray, out _, maxDistance: 8.5f));

        var body = BoxBody(e, new Vector3(0f, 0f, 5f), name: "crate");
        body.UseGravity = false;
        // The static call takes no engine, yet must see the same scene as e.Physics. The crate was
        // added without a step in between and its front face is at 4.5.
        Assert.True(Skyforge.Engine.Physics.Physics.Raycast(ray, out hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void Raycasts_honour_masks_skip_layer_2_and_skip_triggers_unless_asked()
    {
        using var host = Host();
        var e = host.Engine;
        var ignored = StaticBox(e, new Vector3(0f, 0f, 3f), Vector3.One, "ignored");
        ignored.SceneObject.Layer = LayerMask.IgnoreRaycast;
        var zone = StaticBox(e, new Vector3(0f, 0f, 6f), Vector3.One, "zone");
        zone.IsTrigger = true;
        var onEight = StaticBox(e, new Vector3(0f, 0f, 9f), Vector3.One, "eight");
        onEight.SceneObject.Layer = 8;
        var plain = StaticBox(e, new Vector3(0f, 0f, 12f), Vector3.One, "plain");
        // Along this ray stand, in order, the layer 2 box at 3, the trigger at 6, the layer 8 box
        // at 9 and the plain box at 12. Each query below filters out a different set and must
        // report the next one left.
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // Even a mask of all layers leaves out layer 2, and triggers stay excluded by default, so
        // the first box left is the one at 9.
        Assert.True(e.Physics.Raycast(ray, out var hit, layerMask: LayerMask.AllLayers));
        Assert.Same(onEight, hit.Collider);
        Assert.True(e.Physics.Raycast(ray, out hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider);
        Assert.True(e.Physics.Raycast(ray, out hit, layerMask: ~LayerMask.GetMask(8)));
        Assert.Same(plain, hit.Collider);
        // Asking for layer 2 alone finds nothing, so the exclusion wins over the mask.
        Assert.False(e.Physics.Raycast(ray, out _, layerMask: LayerMask.GetMask(LayerMask.IgnoreRaycast)));

        var all = e.Physics.RaycastAll(ray, layerMask: LayerMask.AllLayers, includeTriggers: true);
        // RaycastAll returns its hits from near to far, here at 5.5, 8.5 and 11.5.
        Assert.Equal(["zone", "eight", "plain"], all.Select(h => h.SceneObject.Name));
        // The names map to layers 0 and 2, so bits 0 and 2 are set.
        Assert.Equal(0b101, LayerMask.GetMask("Default", "Ignore Raycast"));
    }

    // What a shadow or a bolt asks: the first thing below or ahead that is not the asker itself. It must be what
    // RaycastAll's first hit outside the object is: the object's own body and a child part passed over, statics and
    // other bodies behind them still found, nothing at all when only the object lies on the ray.
    [Fact]
    public void Raycast_ignoring_an_object_finds_the_first_hit_outside_it_as_raycast_all_does()
    {
        using var host = Host();
        var e = host.Engine;
        Ground(e);
        var self = BoxBody(e, new Vector3(0f, 5f, 0f), name: "self");
        self.UseGravity = false;
        var part = new SceneObject("part", e);
        // With keepWorld off, the local offset set next decides the position: 1.5 below self, at y
        // = 3.5. The part has no Rigidbody and belongs to self's.
        part.Transform.SetParent(self.Transform, keepWorld: false);
        part.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        part.AddComponent<BoxCollider>();
        var crate = BoxBody(e, new Vector3(0f, 2f, 0f), name: "crate");
        crate.UseGravity = false;
        var down = new Ray(new Vector3(0f, 6f, 0f), -Vector3.UnitY);

        // From y = 6 the ray meets self at 5.5, the part at 4 and the crate at 2.5, a distance of
        // 3.5. A reach of 20 finds the crate, while a reach of 3 ends at y = 3 with only self and
        // its part touched.
        foreach (var (reach, expected) in new[] { (20f, "crate"), (3f, null) })
        {
            var hits = e.Physics.RaycastAll(down, reach);
            // IsChildOf has to hold for self's own transform too, or self would be the first hit.
            // When nothing is left, FirstOrDefault yields an empty hit whose Collider is null,
            // which matches the null expectation.
            var firstOutside = hits.FirstOrDefault(h => !h.Transform.IsChildOf(self.Transform));
            Assert.Equal(expected, firstOutside.Collider?.SceneObject.Name);
            Assert.Equal(expected is not null, e.Physics.RaycastIgnoring(down, self.Transform, out var hit, reach));
            if (expected is null) continue;
            Assert.Same(firstOutside.Collider, hit.Collider);
            Assert.Equal(firstOutside.Distance, hit.Distance, 4);
        }
        crate.SceneObject.SetActive(false);
        // With the crate inactive, the ray runs on from y = 6 to the ground surface at 0.
        Assert.True(e.Physics.RaycastIgnoring(down, self.Transform, out var ground, 20f));
        Assert.Equal("ground", ground.SceneObject.Name);
        Assert.Equal(6f, ground.Distance, 3);
    }

    [Theory]
    [InlineData("sphere", 4f)]
    [InlineData("capsule-side", 4f)]
    [InlineData("capsule-end", 3f)]
    [InlineData("rotated-box", 4.2929f)] // a cube turned 45° about y meets the ray at its edge, √2/2 from its centre
    public void Raycast_distance_against_each_shape(string shape, float expected)
    {
        using var host = Host();
        var o = new SceneObject(shape, host.Engine);
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        switch (shape)
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = 1f; break;
            case "capsule-side": var c = o.AddComponent<CapsuleCollider>(); c.Radius = 1f; c.Height = 4f; break;
            // Direction 2 lays the capsule along z, so the ray meets its tip at 5 - 4/2 = 3. In
            // the side case the default axis stands across the ray and the radius decides: 5 - 1 =
            // 4.
            case "capsule-end": var d = o.AddComponent<CapsuleCollider>(); d.Radius = 1f; d.Height = 4f; d.Direction = 2; break;
            default: o.AddComponent<BoxCollider>(); o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f); break;
        }
        Assert.True(host.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(expected, hit.Distance, 3);
        // The bound is loose because a face of the turned cube has a normal with z of about -0.71,
        // not -1.
        Assert.True(hit.Normal.Z < -0.5f);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        using var host = Host();
        // The ray starts at the centre of this box and leaves through its far face at z = 2. That
        // exit must not count as a hit.
        StaticBox(host.Engine, Vector3.Zero, new Vector3(4f, 4f, 4f), "around");
        var beyond = StaticBox(host.Engine, new Vector3(0f, 0f, 10f), Vector3.One, "beyond");
        Assert.True(host.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(beyond, hit.Collider);
    }

    [Fact]
    public void Raycasts_through_a_city_agree_with_testing_every_collider()
    {
        using var host = Host();
        var e = host.Engine;
        // A fixed seed gives the same city and the same rays on repeated runs, so a failure can be
        // reproduced.
        var random = new Random(7);
        var all = new List<Collider>();
        all.Add(Ground(e));
        for (var i = 0; i < 400; i++)
        {
            var p = new Vector3(random.NextSingle() * 300f - 150f, random.NextSingle() * 10f, random.NextSingle() * 300f - 150f);
            var box = StaticBox(e, p, new Vector3(2f + random.NextSingle() * 12f, 1f + random.NextSingle() * 30f, 2f + random.NextSingle() * 12f), "b" + i);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
            all.Add(box);
        }
        for (var i = 0; i < 300; i++)
        {
            // Origins spread over 400 units while the boxes are centred within 300, so some rays
            // begin outside the city. The y range of the direction, -0.7 to 0.3, leans downward
            // and sends many rays into boxes or the ground.
            var origin = new Vector3(random.NextSingle() * 400f - 200f, 1f + random.NextSingle() * 40f, random.NextSingle() * 400f - 200f);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.7f, random.NextSingle() - 0.5f));
            var ray = new Ray(origin, dir);
            // Every third ray is cut at 50 units, so the range limit is compared as well as the
            // nearest hit.
            var max = i % 3 == 0 ? 50f : float.PositiveInfinity;

            // Infinity stands for no hit. The loop keeps the smallest distance over the whole
            // list, which is the reference answer for the engine's query.
            var expected = float.PositiveInfinity;
            foreach (var c in all)
                if (c.Raycast(ray, out var h, max) && h.Distance < expected) expected = h.Distance;

            var found = e.Physics.Raycast(ray, out var hit, max);
            Assert.Equal(!float.IsPositiveInfinity(expected), found);
            // Only distances are compared, because overlapping boxes may be hit at the same
            // distance and either would then be a correct answer.
            if (found) Assert.Equal(expected, hit.Distance, 3);
        }
    }

    [Fact]
    public void Overlap_queries_find_statics_and_bodies_by_mask()
    {
        using var host = Host();
        var e = host.Engine;
        var wall = StaticBox(e, new Vector3(2f, 0f, 0f), Vector3.One, "wall");
        var crate = BoxBody(e, new Vector3(-2f, 0f, 0f), name: "crate");
        crate.UseGravity = false;
        crate.SceneObject.Layer = 8;
        var zone = StaticBox(e, new Vector3(0f, 2f, 0f), Vector3.One, "zone");
        zone.IsTrigger = true;
        StaticBox(e, new Vector3(10f, 0f, 0f), Vector3.One, "away");

        // Sorting by name keeps the checks independent of the order in which an overlap query
        // returns colliders.
        var names = (Collider[] cs) => cs.Select(c => c.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Wall, crate and zone each have their nearest face 1.5 from the origin, within the radius
        // of 2, while the box named away begins at 9.5.
        Assert.Equal(["crate", "wall"], names(e.Physics.OverlapSphere(Vector3.Zero, 2f)));
        Assert.Equal(["crate", "wall", "zone"], names(e.Physics.OverlapSphere(Vector3.Zero, 2f, includeTriggers: true)));
        Assert.Equal(["crate"], names(e.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.GetMask(8))));
        Assert.Equal(["wall"], names(e.Physics.OverlapBox(new Vector3(2f, 0f, 0f), new Vector3(0.6f), Quaternion.Identity)));
        // The wall's face is at z = 0.5. From z = 1 the gap is 0.5, less than the radius of 0.6;
        // from z = 1.2 it is 0.7 and the sphere misses.
        Assert.True(e.Physics.CheckSphere(new Vector3(2f, 0f, 1f), 0.6f));
        Assert.False(e.Physics.CheckSphere(new Vector3(2f, 0f, 1.2f), 0.6f));
        Assert.False(e.Physics.CheckSphere(new Vector3(5f, 0f, 0f), 1f));
    }

    [Fact]
    public void Queries_see_a_static_where_it_was_moved_and_a_body_where_code_placed_it()
    {
        using var host = Host();
        var e = host.Engine;
        var box = StaticBox(e, new Vector3(0f, 0f, 5f), Vector3.One, "box");
        // Despite its name this ray runs along +Z, towards the box.
        var down = new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitZ);
        Assert.True(e.Physics.Raycast(down, out _));
        host.Step();
        // Read after a step, so that the static just created is already counted. Five idle steps
        // must then leave the version alone.
        var version = e.Physics.StaticVersion;
        host.Step(5);
        Assert.Equal(version, e.Physics.StaticVersion); // nothing changed, nothing rebuilt

        box.Transform.Position = new Vector3(30f, 0f, 5f);
        host.Step();
        Assert.NotEqual(version, e.Physics.StaticVersion);
        Assert.False(e.Physics.Raycast(down, out _));
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(30f, 0f, 0f), Vector3.UnitZ), out _));

        var crate = BoxBody(e, new Vector3(0f, 0f, 8f), name: "crate");
        crate.UseGravity = false;
        host.Step();
        // No step follows this move: a body placed by code must be found at its new place by the
        // very next query.
        crate.Transform.Position = new Vector3(-20f, 0f, 8f);
        Assert.False(e.Physics.Raycast(down, out _));
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(-20f, 0f, 0f), Vector3.UnitZ), out var hit));
        Assert.Same(crate.GetComponent<Collider>(), hit.Collider);
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("moved twice, read between")]
    [InlineData("resized")]
    [InlineData("copy moved")]
    public void A_static_is_filed_again_wherever_its_change_comes_from(string change)
    {
        using var host = Host();
        var e = host.Engine;
        var holder = new SceneObject("holder", e);
        var box = StaticBox(e, new Vector3(0f, 0f, 5f), Vector3.One, "box");
        box.Transform.SetParent(holder.Transform);
        // The box is filed at its first place before the change, so a missed change would leave it
        // there and the ray at x = 30 would find nothing.
        host.Step(3);
        var target = box;
        switch (change)
        {
            case "parent moved":
                holder.Transform.Position = new Vector3(30f, 0f, 0f);
                break;
            case "moved twice, read between":
                box.Transform.Position = new Vector3(10f, 0f, 5f);
                // The read falls between two moves on purpose: the second one must still be
                // noticed after the position has been asked for.
                _ = box.Transform.Position;
                box.Transform.Position = new Vector3(30f, 0f, 5f);
                break;
            case "resized":
                // Grown to 61 wide, the box reaches x = 30.5 without its transform changing, so
                // the resize itself must refile it.
                box.Size = new Vector3(61f, 1f, 1f);
                break;
            case "copy moved":
                target = e.Instantiate(holder).GetComponentInChildren<BoxCollider>()!;
                host.Step(2);
                // Moving the copy's parent puts the copied box at z = -20 + 5 = -15, which is why
                // the ray for this case starts at z = -20. The box it was copied from stays at x =
                // 0, away from the ray.
                target.Transform.Parent!.Position = new Vector3(30f, 0f, -20f);
                break;
        }
        host.Step();
        host.Step();
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(30f, 0f, change == "copy moved" ? -20f : 0f), Vector3.UnitZ), out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void Queries_find_a_body_after_the_step_moved_it_and_after_code_moves_or_resizes_it()
    {
        using var host = Host();
        var e = host.Engine;
        Ground(e);
        var crate = BoxBody(e, new Vector3(0f, 3f, 0f), name: "crate");
        var box = crate.GetComponent<BoxCollider>()!;
        // Runs at y = 0.5, the middle of the resting crate and clear of the ground surface at 0.
        var across = new Ray(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX);
        host.Step(60); // falls and comes to rest on the ground, written by the step
        Assert.True(e.Physics.Raycast(across, out var hit));
        Assert.Same(box, hit.Collider);

        // Moved by code straight after a step, twice, with no read between.
        host.Step();
        crate.Transform.Position = new Vector3(0f, 0.5f, 20f);
        crate.Transform.Position = new Vector3(0f, 0.5f, 40f);
        Assert.False(e.Physics.Raycast(across, out _));
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(-10f, 0.5f, 40f), Vector3.UnitX), out hit));
        Assert.Same(box, hit.Collider);
        // This overload fills the caller's list and returns the count. The sphere reaches down
        // only to y = 0.3, so the ground is not counted.
        Assert.Equal(1, e.Physics.OverlapSphere(new Vector3(0f, 0.5f, 40f), 0.2f, new List<Collider>()));

        // Lengthened to 30 around z = 40, the box spans 25 to 55. The ray at z = 54 could not have
        // hit it before, and no step runs in between.
        box.Size = new Vector3(1f, 1f, 30f);
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(-10f, 0.5f, 54f), Vector3.UnitX), out hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        using var host = Host();
        var wall = StaticBox(host.Engine, new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f), "wall");
        Assert.True(host.Engine.Physics.SphereCast(new Ray(Vector3.Zero, Vector3.UnitZ), 1f, out var hit));
        Assert.Same(wall, hit.Collider);
        // The distance is that of the sphere's centre: the wall's face is at 9.5, and a radius of
        // 1 stops the centre at 8.5.
        Assert.Equal(8.5f, hit.Distance, 1);
        Assert.False(host.Engine.Physics.SphereCast(new Ray(Vector3.Zero, Vector3.UnitZ), 1f, out _, maxDistance: 5f));

        // A wall running alongside the cast does not hide the one ahead.
        StaticBox(host.Engine, new Vector3(1.6f, 0f, 4f), new Vector3(0.2f, 4f, 8f), "side");
        Assert.True(host.Engine.Physics.SphereCast(new Ray(Vector3.Zero, Vector3.UnitZ), 1f, out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(8.5f, hit.Distance, 1);
    }
}
