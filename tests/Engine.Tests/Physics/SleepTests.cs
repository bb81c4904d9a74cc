/*
 * Tests when a resting body falls asleep, what it keeps while asleep and what wakes it. Each test
 * lets a box settle on the ground for enough steps to sleep, then disturbs it or its surroundings
 * and steps again. Contact logs attached to the colliders record the events, so a test can tell a
 * kept contact from one that was dropped and made again.
 */
using System.Numerics;
using Skyforge.Engine.Physics;
using static Skyforge.Engine.Tests.Physics.PhysicsTestKit;

namespace Skyforge.Engine.Tests.Physics;

public class SleepTests
{
    [Fact]
    public void A_resting_body_sleeps_keeps_its_contacts_and_wakes_when_pushed()
    {
        using var host = Host();
        var ground = Ground(host.Engine);
        // The trigger box reaches 1.5 m from its centre on each axis, so the body rests inside it
        // and has to leave it when pushed along z.
        var zone = StaticBox(host.Engine, new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var rb = BoxBody(host.Engine, new Vector3(0f, 0.6f, 0f));
        var log = rb.SceneObject.AddComponent<ContactLog>();

        host.Step(60);
        Assert.True(rb.IsSleeping);
        var staysBefore = zoneLog.Count("TriggerStay:body");
        host.Step(20);
        Assert.True(rb.IsSleeping);
        // One stay event per step, so 20 steps add exactly 20 even though the body sleeps
        // throughout.
        Assert.Equal(staysBefore + 20, zoneLog.Count("TriggerStay:body")); // still inside while asleep
        // A single enter and no exit: falling asleep must not look like losing the ground.
        Assert.Equal(["CollisionEnter:ground"], log.Without("Trigger"));
        Assert.True(host.Engine.Physics.AreTouching(rb.GetComponent<Collider>()!, ground));

        rb.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
        // Checked before stepping, because the push itself has to wake the body.
        Assert.False(rb.IsSleeping);
        host.Step(30);
        Assert.True(rb.Transform.Position.Z > 2f);
        Assert.Equal(1, zoneLog.Count("TriggerExit:body"));
    }

    [Fact]
    public void A_falling_body_wakes_the_sleeping_one_it_lands_on()
    {
        using var host = Host();
        Ground(host.Engine);
        var below = BoxBody(host.Engine, new Vector3(0f, 0.5f, 0f), name: "below");
        host.Step(40);
        Assert.True(below.IsSleeping);

        var above = BoxBody(host.Engine, new Vector3(0f, 3f, 0f), name: "above");
        host.Step(100);
        // The lower box rests with its centre at 0.5, so the upper one, a metre higher, settles
        // near 1.5. The lower one must stay in place under the landing.
        Assert.InRange(above.Transform.Position.Y, 1.4f, 1.6f);
        Assert.InRange(below.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("remove the ground")]
    [InlineData("move the ground")]
    [InlineData("move the body")]
    public void A_sleeping_body_notices_when_its_support_goes_or_code_moves_it(string change)
    {
        using var host = Host();
        var ground = Ground(host.Engine);
        var rb = BoxBody(host.Engine, new Vector3(0f, 0.5f, 0f));
        host.Step(40);
        Assert.True(rb.IsSleeping);

        switch (change)
        {
            case "remove the ground": ground.SceneObject.SetActive(false); break;
            case "move the ground": ground.Transform.Position = new Vector3(0f, -20f, 0f); break;
            // Handles "move the body". At 10 m up the box has plenty of air below it and is still
            // falling after the 20 steps.
            default: rb.Transform.Position = new Vector3(0f, 10f, 0f); break;
        }
        host.Step(20);
        Assert.False(rb.IsSleeping);
        // Twenty steps are 0.4 s, enough for gravity to bring it to nearly 4 m/s. Being awake
        // alone would not show that it had lost its support.
        Assert.True(rb.Velocity.Y < -1f, "falls again");
    }
}
