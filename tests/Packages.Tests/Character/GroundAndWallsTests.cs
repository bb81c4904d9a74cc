/*
 * Checks how box colliders act on a walking hero and on the camera that follows it. Both tests
 * build their scene through a headless host, step it a fixed time and read positions back, so the
 * numbers asserted come straight from the box sizes. The camera test also removes its hero to see
 * what the camera does without a target.
 */
using Skyforge.Engine.Physics;
using Skyforge.Packages.Character;

namespace Skyforge.Packages.Tests.Character;

public class GroundAndWallsTests
{
    private static void Box(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void Stands_on_a_raised_floor_and_a_wall_stops_the_walk()
    {
        using var host = TestScenes.Host();
        host.Build(_ =>
        {
            Box("Floor", new Vector3(0f, 1.5f, 0f), new Vector3(40f, 1f, 40f));      // top at y = 2
            Box("Wall", new Vector3(0f, 4f, 6f), new Vector3(20f, 4f, 1f));          // near face at z = 5.5
        });
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", new Vector3(0f, 3f, 0f));
        // The hero starts one unit above the floor top, so it has to fall and settle before
        // grounding can be read.
        host.StepSeconds(1.5f);
        Assert.True(hero.IsGrounded);
        Assert.Equal(2f, hero.Transform.Position.Y, 1);

        host.Input.SetVirtualAxis("Vertical", 1f);
        host.StepSeconds(5f);
        // The upper bound is the wall's near face, 6 - 0.5 = 5.5.
        Assert.InRange(hero.Transform.Position.Z, 4.5f, 5.5f);   // pressed against the wall, not through it
    }

    [Fact]
    public void The_follow_camera_is_pulled_in_front_of_a_wall_behind_the_hero()
    {
        using var host = TestScenes.Host();
        host.Build(_ => Box("Wall", new Vector3(0f, 2f, -3f), new Vector3(20f, 6f, 1f)));   // face at z = -2.5
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => h.SceneObject.Tag = "Player");
        var cam = TestScenes.Make<ThirdPersonCamera>(host, "Camera", new Vector3(0f, 2f, -6f), c => { c.distance = 6f; c.pitch = 0f; c.autoRecenterDelay = 0f; });
        host.Step(3);
        Assert.Same(hero.Transform, cam.target);
        // Unobstructed, the distance asked for is 6; the wall's face lies only 2.5 behind the
        // hero.
        Assert.True(cam.CurrentDistance < 2.5f);
        Assert.True(cam.Transform.Position.Z > -2.5f);

        Component.Destroy(hero.SceneObject);       // nothing to follow: stays put, says so once
        host.Step(5);
        Assert.Equal(1, host.Log.Count("nothing to follow"));
    }
}
