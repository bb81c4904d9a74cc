/*
 * Checks how a kinematic street prop reacts to trigger contacts from a player and from a sonar
 * cone. Build creates the prop with a trigger box and two kinematic movers parked far away, and
 * each test brings a mover in with Touch.MoveTo. Contacts are seen while frames run, so every
 * placement is followed by steps, and those steps count towards the freeze timing.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game.Tests.world;

public class AmbientKinematicBodyTests
{
    private static (AmbientKinematicBody prop, SceneObject player, SceneObject cone) Build(HeadlessHost host, Vector3 propAt)
    {
        AmbientKinematicBody prop = null!;
        SceneObject player = null!, cone = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Bin");
            o.Transform.Position = propAt;
            // Two levels deep on purpose: the Lid is a direct child and takes layer 2, while the
            // Hinge below it must stay on layer 0.
            o.CreateChild("Lid").CreateChild("Hinge");
            Touch.TriggerBox(o);
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            prop = o.AddComponent<AmbientKinematicBody>();
            player = Touch.Mover("bat", "Player", Touch.Far);
            cone = Touch.Mover("SonarCone", "Cone", Touch.Far + new Vector3(0, 0, 30));
        });
        host.Step();
        return (prop, player, cone);
    }

    [Fact]
    public void Prop_and_its_direct_children_ignore_raycasts()
    {
        using var host = new HeadlessHost();
        var (prop, _, _) = Build(host, Vector3.Zero);
        var lid = prop.Transform.Find("Lid")!;
        Assert.Equal(2, prop.SceneObject.Layer);
        Assert.Equal(2, lid.SceneObject.Layer);
        Assert.Equal(0, lid.Find("Hinge")!.SceneObject.Layer);
    }

    [Fact]
    public void Player_touch_frees_the_prop_without_a_push_and_a_second_touch_restarts_the_freeze_countdown()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var (prop, player, _) = Build(host, Vector3.Zero);

        Touch.MoveTo(host, player, Vector3.Zero);
        Assert.False(prop.rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, prop.rb.Velocity);
        Touch.MoveTo(host, player, Touch.Far);

        // The two moves above used 6 frames of 0.02 s, or 0.12 s, so the second touch starts 4 s
        // after the first.
        host.StepSeconds(4f - 0.12f);
        Touch.MoveTo(host, player, Vector3.Zero); // second touch about 4 s after the first
        Touch.MoveTo(host, player, Touch.Far);
        // By now about 8.6 s have passed since the first touch but 4.6 s since the second, so a
        // countdown that had not restarted would already have frozen the prop. The next 0.7 s
        // takes it past 5 s.
        host.StepSeconds(4.5f);
        Assert.False(prop.rb.IsKinematic);
        host.StepSeconds(0.7f);
        Assert.True(prop.rb.IsKinematic);
    }

    [Fact]
    public void Cone_touch_pushes_a_prop_far_from_the_world_origin()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var street = new Vector3(200, 0, 150);
        var (prop, _, cone) = Build(host, street);
        // A yaw of 90 degrees turns the cone's forward to +X, and it is placed 0.5 on the -X side,
        // so the forward push and the push away from the cone agree in sign.
        cone.Transform.Rotation = EulerAngles.ToQuaternion(0, 90, 0);

        Touch.MoveTo(host, cone, street + new Vector3(-0.5f, 0, 0), frames: 2);

        Assert.False(prop.rb!.IsKinematic);
        Assert.True(prop.rb.Velocity.Length() > 0.1f);
        Assert.True(prop.rb.Velocity.X > 0f); // along the cone's forward and away from it
        // Only the blast (with its upward lift) adds height; a blast centred near the origin would miss this prop.
        Assert.True(prop.rb.Velocity.Y > 0.1f);
    }
}
