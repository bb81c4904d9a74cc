/*
 * Tests the third-person camera against a hero at the origin. Scene sets up both with a distance
 * of 6 and level pitch; each test then adds an obstacle, turns the hero or moves the pointer, and
 * steps the host frame by frame. Results are read from the camera's distance, yaw and pitch, and
 * from the material of a faded prop. The per-frame sums assume 60 frames a second.
 */
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;

namespace Skyforge.Packages.Tests.Character;

/// <summary>The follow camera: out of walls at once and back out smoothly, thin props faded, turns followed.</summary>
public class FollowCameraTests
{
    /// <summary>
    /// Has a collider but no CameraFadeable, so the camera has to move in front of it.
    /// </summary>
    private static SceneObject Wall(HeadlessHost host, Vector3 centre, Vector3 size)
    {
        SceneObject? o = null;
        host.Build(_ =>
        {
            o = new SceneObject("Wall");
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>().Size = size;
        });
        return o!;
    }

    private static (ThirdPersonController hero, ThirdPersonCamera cam) Scene(HeadlessHost host)
    {
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => h.SceneObject.Tag = "Player");
        var cam = TestScenes.Make<ThirdPersonCamera>(host, "Camera", new Vector3(0f, 2f, -6f), c =>
        {
            c.distance = 6f;
            c.pitch = 0f;
            c.autoRecenterDelay = 0f;
            // At 60 frames a second this allows at most 0.1 units of outward movement per frame,
            // the limit the wall test checks.
            c.pullOutSpeed = 6f;
        });
        return (hero, cam);
    }

    [Fact]
    public void Pulled_in_at_once_by_a_wall_and_eased_back_out_when_it_goes()
    {
        using var host = TestScenes.Host();
        var (_, cam) = Scene(host);
        host.Step(3);
        Assert.Equal(6f, cam.CurrentDistance, 2);
        var wall = Wall(host, new Vector3(0f, 2f, -3f), new Vector3(20f, 6f, 1f));
        host.Step();
        // The wall is 1 thick around Z = -3, so its near face is 2.5 from the hero; the camera
        // must be in front of it after a single frame.
        Assert.True(cam.CurrentDistance < 2.5f, $"at {cam.CurrentDistance}");
        Component.Destroy(wall);
        host.Step(2);
        var steps = new List<float>();
        // Going from about 2.5 back to 6 at 0.1 a frame takes some 35 frames, so 60 leave room to
        // settle.
        for (var i = 0; i < 60; i++)
        {
            var before = cam.CurrentDistance;
            host.Step();
            steps.Add(cam.CurrentDistance - before);
        }
        Assert.Equal(6f, cam.CurrentDistance, 2);
        Assert.All(steps, s => Assert.True(s <= 6f / 60f + 1e-3f, $"jumped {s} in a frame"));
    }

    [Fact]
    public void A_lamp_post_between_the_camera_and_the_hero_fades_instead_of_pulling_the_camera_in()
    {
        using var host = TestScenes.Host();
        var (_, cam) = Scene(host);
        CameraFadeable? post = null;
        MeshRenderer? pole = null;
        var steel = new Material("Steel");
        host.Build(_ =>
        {
            var o = new SceneObject("Lamp");
            o.Transform.Position = new Vector3(0f, 0f, -3f);
            pole = Primitives.Create(PrimitiveType.Cube, steel, "Pole", o.Transform).GetComponent<MeshRenderer>();
            pole!.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            // Five tall and centred at 2.5, the pole spans heights 0 to 5 and crosses the line of
            // sight at height 2.
            pole.Transform.LocalScale = new Vector3(0.15f, 5f, 0.15f);
            post = o.AddComponent<CameraFadeable>();
        });
        host.Step(3);
        Assert.True(post!.IsFaded);
        Assert.True(pole!.Material!.Transparent);
        Assert.True(pole.Material.BaseColor.A < 0.5f);
        Assert.Equal(6f, cam.CurrentDistance, 2);

        post.Transform.Position = new Vector3(4f, 0f, -3f);   // out of the line of sight
        host.Step();
        Assert.False(post.IsFaded);
        // Compared by reference: the renderer must get the shared steel material itself back, not
        // an opaque copy, or other users of it would no longer match.
        Assert.Same(steel, pole.Material);
    }

    [Theory]
    [InlineData(0.4f, 8f, 0f, 15f)]      // the flying set-up keeps the hero in front in a long turn
    [InlineData(2.5f, 1.5f, 40f, 180f)]  // the walking one, used in the air, let it swing far out to the side
    public void In_a_steady_turn_the_camera_trails_the_heading_by(float delay, float rate, float least, float most)
    {
        using var host = TestScenes.Host();
        var (hero, cam) = Scene(host);
        cam.autoRecenterDelay = delay;
        cam.recenterRate = rate;
        // Stops the hero's own movement, so that the rotation applied in the loop is the one the
        // camera follows.
        hero.lockMovement = true;
        host.Step(3);
        var lag = 0f;
        for (var i = 0; i < 60 * 6; i++)
        {
            // 75 degrees a second, the flyer's full-stick turn.
            hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 75f * MathUtil.Deg2Rad / 60f) * hero.Transform.Rotation;
            host.Step();
            // The first 3 of the 6 seconds are ignored while the lag builds up, and the largest
            // later value is kept. DeltaAngle takes the short way round, which matters because the
            // hero turns 450 degrees in all.
            if (i > 60 * 3) lag = MathF.Max(lag, MathF.Abs(MathUtil.DeltaAngle(cam.yaw, hero.Transform.EulerAnglesWorld.Y)));
        }
        Assert.InRange(lag, least, most);
    }

    // Taking the cursor jumps it to the middle of the window; that jump used to tip the view at the ground.
    [Fact]
    public void Taking_the_cursor_for_mouse_look_does_not_turn_the_view_but_later_moves_do()
    {
        using var host = TestScenes.Host();
        var (_, cam) = Scene(host);
        cam.pitch = 10f;
        host.Input.SetPointerPosition(new Vector2(5f, 700f));
        host.Step(2);
        // Capture and jump fall in the same frame, as they do when the cursor is taken; the two
        // steps before gave the camera an older position to measure the jump from.
        host.Input.CursorCaptured = true;
        host.Input.SetPointerPosition(new Vector2(640f, 360f));
        host.Step();
        host.Step();
        Assert.Equal(10f, cam.pitch, 3);
        // A move of 20 pixels after capture is real input and must tilt the view; the direction is
        // left open.
        host.Input.SetPointerPosition(new Vector2(640f, 380f));
        host.Step();
        Assert.NotEqual(10f, cam.pitch);
    }
}
