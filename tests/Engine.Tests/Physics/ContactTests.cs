/*
 * Runs small scenes through the physics step and checks how bodies rest, collide, cross triggers
 * and report contacts. Each test builds its own host, places colliders and bodies with the helpers
 * of PhysicsTestKit, steps a fixed number of frames and then reads positions, velocities or the
 * journal of a ContactLog. A frame is one physics step of 0.02 s, so step counts translate
 * directly into distances: 5 units a second is 0.1 units a step. Objects are set up before the
 * first step, because contact events are produced while stepping.
 */
using System.Numerics;
using Skyforge.Engine.Physics;
using static Skyforge.Engine.Tests.Physics.PhysicsTestKit;

namespace Skyforge.Engine.Tests.Physics;

public class ContactTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "mesh" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_falling_body_comes_to_rest_on_the_ground_without_bouncing(string shape)
    {
        using var host = Host();
        Ground(host.Engine);
        var o = new SceneObject(shape, host.Engine);
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        // Height of the object's centre when it stands on the ground at y = 0, which is half its
        // height: 1 for the box of height 2 and the capsule of height 2, 0.5 for the sphere. The
        // mesh case gives 0.5 because the second argument of Bounds is a half extent.
        float restY;
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f); restY = 1f; break;
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.5f; restY = 0.5f; break;
            case "capsule": o.AddComponent<CapsuleCollider>().Height = 2f; restY = 1f; break;
            default: o.AddComponent<MeshCollider>().LocalBounds = new Bounds(Vector3.Zero, new Vector3(1f, 0.5f, 1f)); restY = 0.5f; break;
        }
        var rb = o.AddComponent<Rigidbody>();
        // The expected heights hold only for an upright shape; a capsule that toppled would rest
        // lower than 1.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        var landed = false;
        // Starts at negative infinity so that a body which never rises again after landing passes
        // the bounce check below.
        var highestAfterLanding = float.NegativeInfinity;
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            var y = o.Transform.Position.Y;
            // The body counts as landed once it is within 0.01 of its rest height. Later heights
            // above that band are kept as a possible bounce, and the assertion allows them up to
            // 0.02.
            if (y <= restY + 0.01f) landed = true;
            else if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, y);
        }
        Assert.True(landed);
        Assert.True(highestAfterLanding < restY + 0.02f, $"bounced to {highestAfterLanding}");
        Assert.Equal(restY, o.Transform.Position.Y, 1);
        // A small downward speed is accepted, since gravity may still act on a resting body, but
        // practically no upward speed.
        Assert.InRange(rb.Velocity.Y, -0.5f, 0.01f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void A_body_pushed_to_the_middle_of_a_thin_ground_comes_out_on_top(string shape)
    {
        using var host = Host();
        Ground(host.Engine); // 1 unit thick, centre at y = -0.5
        // Both centres coincide, so the way out through the top is as long as the way out through
        // the bottom. The body has to leave upward and end with its centre near 0.5, half its
        // height above the surface.
        var rb = shape == "box" ? BoxBody(host.Engine, new Vector3(0f, -0.5f, 0f)) : SphereBody(host.Engine, new Vector3(0f, -0.5f, 0f));
        host.Step(20);
        Assert.InRange(rb.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_wall_stops_a_body_without_throwing_it_back_and_keeps_the_sliding_part()
    {
        using var host = Host();
        var wall = StaticBox(host.Engine, new Vector3(5f, 0f, 0f), new Vector3(1f, 10f, 10f), "wall");
        var rb = BoxBody(host.Engine, Vector3.Zero);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(10f, 0f, 2f);
        // At 10 units a second the 4 units to the wall take about 20 steps, so the last ones test
        // the body while it rests against the wall. It drifts at most 1.2 units in z and cannot
        // slide off an edge 5 units away.
        host.Step(30);
        Assert.InRange(rb.Transform.Position.X, 3.95f, 4.01f); // face of the wall at 4.5, half width 0.5
        Assert.Equal(0f, rb.Velocity.X, 3);
        Assert.True(rb.Velocity.Z > 0f, "sliding along the wall continues (slowed by friction)");
        Assert.True(rb.Velocity.Z < 2f);
        Assert.NotNull(wall);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    public void A_fast_body_does_not_pass_through_a_thin_wall(string shape)
    {
        using var host = Host();
        var wall = StaticBox(host.Engine, new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 0.3f), "wall");
        var log = wall.SceneObject.AddComponent<ContactLog>();
        var rb = shape == "sphere" ? SphereBody(host.Engine, Vector3.Zero, 0.25f) : BoxBody(host.Engine, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        rb.UseGravity = false;
        // The wall fills z from 9.85 to 10.15. Plain stepping would place the centre at 9 and then
        // at 12, never inside the wall, so a check of end positions alone would miss it.
        rb.Velocity = new Vector3(0f, 0f, 150f); // 3 m a step
        host.Step(10);
        Assert.True(rb.Transform.Position.Z < 10f, $"went through to {rb.Transform.Position.Z}");
        Assert.True(rb.Velocity.Z <= 0.01f);
        // One entry means one enter and no exit: the body met the wall and did not lose contact in
        // the remaining steps.
        Assert.Single(log.Events);
    }

    [Fact]
    public void Collision_enter_and_exit_reach_both_objects_once()
    {
        using var host = Host();
        var ground = Ground(host.Engine);
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var rb = BoxBody(host.Engine, new Vector3(0f, 2f, 0f));
        var bodyLog = rb.SceneObject.AddComponent<ContactLog>();
        // Two logs on one object show that each behaviour there receives the callback, not just
        // the first.
        var secondBehaviour = rb.SceneObject.AddComponent<ContactLog>();

        host.Step(100); // lands and rests
        Assert.Equal(["CollisionEnter:ground"], bodyLog.Events);
        Assert.Equal(["CollisionEnter:ground"], secondBehaviour.Events);
        Assert.Equal(["CollisionEnter:body"], groundLog.Events);

        var c = bodyLog.LastCollision!;
        Assert.Same(ground, c.Collider);
        Assert.Same(ground.SceneObject, c.SceneObject);
        Assert.True(c.Normal.Y > 0.9f, "normal points from the ground toward the body");
        // The value is the other side's velocity minus the body's own. With the ground at 0 and
        // the body falling at -v, that gives +v.
        Assert.True(c.RelativeVelocity.Y > 0f, "the ground comes up at the falling body");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);

        // Lifting the body clear of the ground ends the contact, and a single step must be enough
        // to report the exit to both sides.
        rb.Transform.Position = new Vector3(0f, 10f, 0f);
        host.Step();
        Assert.Equal(["CollisionEnter:ground", "CollisionExit:ground"], bodyLog.Events);
        Assert.Equal(["CollisionEnter:body", "CollisionExit:body"], groundLog.Events);
    }

    [Fact]
    public void A_body_passes_through_a_trigger_reporting_enter_stay_and_exit_to_both()
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var rb = SphereBody(host.Engine, Vector3.Zero, 0.5f, "player");
        rb.UseGravity = false;
        // The sphere moves 0.1 units a step and overlaps the zone while its centre is between x =
        // 3.5 and 6.5. That is about 30 steps, well over the 5 stays demanded below.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        var playerLog = rb.SceneObject.AddComponent<ContactLog>();

        host.Step(100);
        Assert.True(rb.Transform.Position.X > 10f, "a trigger does not block");
        Assert.Equal(1, zoneLog.Count("TriggerEnter:player"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:player"));
        Assert.True(zoneLog.Count("TriggerStay:player") > 5);
        Assert.Equal(1, playerLog.Count("TriggerEnter:zone"));
        Assert.Equal(1, playerLog.Count("TriggerExit:zone"));
        // With the stays filtered out, the order is checked as well: enter comes before exit, and
        // neither is repeated.
        Assert.Equal(["TriggerEnter:player", "TriggerExit:player"], zoneLog.Without("TriggerStay"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_collider_leaving_the_world_inside_a_trigger_produces_one_exit_and_no_stale_callback(string how)
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var rb = SphereBody(host.Engine, Vector3.Zero, 0.5f, "player");
        rb.UseGravity = false;
        var playerLog = rb.SceneObject.AddComponent<ContactLog>();
        // The sphere starts inside the zone, so the pair is already known to the engine before the
        // collider is taken away.
        host.Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:player"));

        switch (how)
        {
            case "deactivate": rb.SceneObject.SetActive(false); break;
            case "destroy": Component.Destroy(rb.SceneObject); break;
            default: rb.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        host.Step(5);
        Assert.Equal(1, zoneLog.Count("TriggerExit:player"));
        // Being the last entry shows that no stay was delivered after the exit during the five
        // steps.
        Assert.Equal("TriggerExit:player", zoneLog.Events[^1]);
        var playerExits = playerLog.Count("TriggerExit:zone");
        // The leaving side hears its exit only while its object is still active.
        Assert.Equal(how == "disable collider" ? 1 : 0, playerExits);

        if (how == "destroy") return;
        // Both switches are set so that one path serves the deactivated object and the disabled
        // collider. Coming back counts as a new contact, hence a second enter. A destroyed object
        // cannot return, so that case ended above.
        rb.SceneObject.SetActive(true);
        rb.GetComponent<SphereCollider>()!.Enabled = true;
        host.Step(2);
        Assert.Equal(2, zoneLog.Count("TriggerEnter:player"));
    }

    [Fact]
    public void Colliders_without_a_rigidbody_never_meet()
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        // The prop lies wholly inside the zone, so an empty log is due to the missing rigidbody
        // and not to missing overlap.
        StaticBox(host.Engine, Vector3.Zero, Vector3.One, "prop");
        host.Step(5);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void A_kinematic_body_triggers_and_pushes_dynamic_bodies_but_is_not_pushed()
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var mover = BoxBody(host.Engine, Vector3.Zero, name: "mover");
        mover.IsKinematic = true;
        var crate = BoxBody(host.Engine, new Vector3(1.5f, 0f, 0f), name: "crate");
        crate.UseGravity = false;

        for (var i = 1; i <= 50; i++)
        {
            // The target is given before each step, because the step carries the mover there.
            // Fifty moves of 0.1 end at x = 5.
            mover.MovePosition(new Vector3(i * 0.1f, 0f, 0f));
            host.Step();
        }
        Assert.Equal(5f, mover.Transform.Position.X, 3);
        // Two unit boxes that just touch have centres 1 apart, which puts the crate at 6 or
        // beyond; 5.95 leaves 0.05 for remaining overlap. The contact begins after about five
        // moves, when the initial gap of 0.5 is used up.
        Assert.True(crate.Transform.Position.X >= 5.95f, $"crate at {crate.Transform.Position.X}");
        Assert.Equal(1, zoneLog.Count("TriggerEnter:mover"));
    }

    [Fact]
    public void Dynamic_bodies_are_pushed_apart_by_mass()
    {
        using var host = Host();
        var light = BoxBody(host.Engine, Vector3.Zero, name: "light", mass: 1f);
        var heavy = BoxBody(host.Engine, new Vector3(0.5f, 0f, 0f), name: "heavy", mass: 3f);
        // Without gravity the only movement is the separation. The boxes overlap by 0.5, and a
        // split by inverse mass would move the light one 0.375 and the heavy one 0.125.
        light.UseGravity = heavy.UseGravity = false;
        host.Step();
        var gap = heavy.Transform.Position.X - light.Transform.Position.X;
        Assert.True(gap >= 0.99f, $"gap {gap}");
        Assert.True(-light.Transform.Position.X > heavy.Transform.Position.X - 0.5f, "the lighter body moves more");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_without_callbacks()
    {
        using var host = Host();
        var ground = Ground(host.Engine);
        ground.SceneObject.Layer = 9;
        var log = ground.SceneObject.AddComponent<ContactLog>();
        var rb = BoxBody(host.Engine, new Vector3(0f, 2f, 0f));
        rb.SceneObject.Layer = 8;
        host.Engine.Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8), because the rule belongs to the pair and not to an
        // order.
        Assert.True(host.Engine.Physics.GetIgnoreLayerCollision(9, 8));
        host.Step(50);
        // The slab reaches from y = 0 down to -1, so a centre below -1 has gone past its
        // underside.
        Assert.True(rb.Transform.Position.Y < -1f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_child_collider_moves_with_its_parents_body_and_both_objects_hear_the_trigger()
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), "zone");
        zone.IsTrigger = true;
        var root = new SceneObject("jet", host.Engine);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var rootLog = root.AddComponent<ContactLog>();
        var nose = root.CreateChild("nose");
        nose.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        nose.AddComponent<SphereCollider>();
        var noseLog = nose.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(5f, 0f, 0f);

        // Twenty steps carry the root 2 units, which brings the nose from x = 1 to the middle of
        // the zone at 3. The root has no collider of its own and hears the trigger only through
        // its body.
        host.Step(20);
        Assert.Same(rb, nose.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(1, rootLog.Count("TriggerEnter:zone"));
        Assert.Equal(1, noseLog.Count("TriggerEnter:zone"));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_side_still_hears_it()
    {
        using var host = Host();
        var zone = StaticBox(host.Engine, Vector3.Zero, new Vector3(4f, 4f, 4f), "zone");
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<ThrowingContact>();
        var rb = SphereBody(host.Engine, Vector3.Zero, 0.5f, "player");
        rb.UseGravity = false;
        var log = rb.SceneObject.AddComponent<ContactLog>();
        // An exception that escaped the callback would leave Step and fail the test here. It has
        // to be caught, logged once, and followed by the callback to the player.
        host.Step();
        Assert.Equal(1, log.Count("TriggerEnter:zone"));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    private sealed class ThrowingContact : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("contact boom");
    }

    [Fact]
    public void Colliders_join_and_leave_bodies_as_rigidbodies_and_parents_change()
    {
        using var host = Host();
        var e = host.Engine;
        Ground(e);
        var crate = StaticBox(e, new Vector3(0f, 3f, 0f), Vector3.One, "crate");
        host.Step(5);
        Assert.Equal(3f, crate.Transform.Position.Y); // static: stays in the air

        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        host.Step(100);
        Assert.Same(rb, crate.AttachedRigidbody);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // fell and rests

        var lid = StaticBox(e, new Vector3(5f, 4f, 0f), new Vector3(1f, 0.2f, 1f), "lid");
        // This step lets the lid exist as a static first, so the reparenting below has to move it
        // from there into the crate's body.
        host.Step();
        lid.Transform.SetParent(crate.Transform);
        host.Step();
        Assert.Same(rb, lid.AttachedRigidbody);

        Component.Destroy(rb);
        host.Step(2);
        // Read instead of assumed, since the crate rests only approximately at 0.5 and the later
        // comparison is to three decimals.
        var y = crate.Transform.Position.Y;
        crate.Transform.Position += new Vector3(0f, 2f, 0f);
        // In 0.4 s a body under gravity would drop visibly, so an unchanged height shows that the
        // collider is static again.
        host.Step(20);
        Assert.Equal(y + 2f, crate.Transform.Position.Y, 3); // static again
        Assert.Null(crate.AttachedRigidbody);
    }

    [Fact]
    public void A_mesh_collider_takes_the_bounds_of_its_objects_mesh()
    {
        using var host = Host();
        var o = new SceneObject("cone", host.Engine);
        var mesh = new Skyforge.Engine.Rendering.Mesh("m", [new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 6f), new Vector3(0f, 2f, 0f)], [0, 1, 2]);
        o.AddComponent<Skyforge.Engine.Rendering.MeshRenderer>().Mesh = mesh;
        var col = o.AddComponent<MeshCollider>();
        // The corners combine the smallest and largest coordinate of different vertices: x from -1
        // to 1, y from 0 to 2, z from 0 to 6. The object is unmoved, so local and world bounds
        // agree.
        Assert.Equal(new Vector3(-1f, 0f, 0f), col.Bounds.Min);
        Assert.Equal(new Vector3(1f, 2f, 6f), col.Bounds.Max);
    }
}
