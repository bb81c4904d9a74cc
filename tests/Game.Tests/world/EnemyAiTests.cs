/*
 * Drives a waypoint car through fixed physics steps and checks its movement, waypoint index,
 * facing and speed settings. BuildCar makes a start pose, the car and its ordered waypoints in one
 * build. With one 0.02 s step per frame and a default speed of 5, the car covers 0.1 units per
 * step, and the step counts in the tests are worked out from that.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.world;

public class EnemyAiTests
{
    // One physics step of 0.02 s per frame, so step counts are exact.
    private static HeadlessHost NewHost() => new(frameDelta: 0.02f);

    private static EnemyAi BuildCar(HeadlessHost host, Vector3 start, params Vector3[] points)
    {
        EnemyAi car = null!;
        host.Build(_ =>
        {
            var pose = new SceneObject("Start");
            pose.Transform.Position = start;
            var o = new SceneObject("Car");
            car = o.AddComponent<EnemyAi>();
            // The car object itself is never positioned here; it takes its place from this pose
            // when enabled.
            car.startPosition = pose;
            foreach (var p in points)
            {
                var w = new SceneObject("Waypoint");
                w.Transform.Position = p;
                car.carWayPoints.Add(w);
            }
        });
        return car;
    }

    [Fact]
    public void Car_moves_speed_times_step_and_switches_on_the_first_step_ending_within_two_units()
    {
        using var host = NewHost();
        // The extra 0.05 keeps rounding from deciding the switch: 80 steps leave 2.05 units, 81
        // leave 1.95, and neither sits on the limit of 2.
        var car = BuildCar(host, Vector3.Zero, new Vector3(0, 0, 10.05f), new Vector3(10, 0, 10.05f));

        host.Step();
        Assert.Equal(0.1f, car.Transform.Position.Z, 4);

        host.Step(79); // 8.0 travelled: 2.05 left
        Assert.Equal(0, car.currentWayPoint);
        host.Step(); // 8.1 travelled: 1.95 left
        Assert.Equal(1, car.currentWayPoint);
    }

    [Fact]
    public void Loop_closes_back_to_the_first_waypoint_and_a_single_point_loop_stays_at_index_zero()
    {
        using var host = NewHost();
        var loop = BuildCar(host, Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 1.5f));
        var single = BuildCar(host, new Vector3(50, 0, 0), new Vector3(50, 0, 20));

        host.Step(); // both loop points are within 2 units of the start
        Assert.Equal(1, loop.currentWayPoint);
        // The car has moved about 0.1, so the second point at 1.5 is also in reach and the index
        // wraps from 1 to 0.
        host.Step();
        Assert.Equal(0, loop.currentWayPoint);

        // The lone point is 20 units off, or 200 steps, so 400 steps also cover a long stay at the
        // target, where the index must remain valid and the car must not drift.
        host.Step(400);
        Assert.Equal(0, single.currentWayPoint);
        Assert.True(Vector3.Distance(single.Transform.Position, new Vector3(50, 0, 20)) < 0.2f);
    }

    [Fact]
    public void Car_turns_toward_its_waypoint_and_spins_its_tyres()
    {
        using var host = NewHost();
        var car = BuildCar(host, Vector3.Zero, new Vector3(20, 0, 0));
        SceneObject tyre = null!;
        host.Build(_ => tyre = car.SceneObject.CreateChild("Tyre"));
        car.tyres = [tyre];

        host.Step(50);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.NotEqual(Quaternion.Identity, tyre.Transform.LocalRotation);
    }

    [Fact]
    public void Re_enabling_mid_loop_restarts_from_the_start_pose_heading_for_waypoint_zero()
    {
        using var host = NewHost();
        var car = BuildCar(host, new Vector3(1, 0, 1), new Vector3(1, 0, 4), new Vector3(1, 0, 30));
        // 30 steps are 3 units, well past the 1 unit needed to come within 2 of the first point.
        host.Step(30);
        Assert.Equal(1, car.currentWayPoint);

        car.SceneObject.SetActive(false);
        car.SceneObject.SetActive(true);

        Assert.Equal(0, car.currentWayPoint);
        Assert.Equal(new Vector3(1, 0, 1), car.Transform.Position);
    }

    [Fact]
    public void Speed_down_then_up_leaves_the_average_speed_not_the_initial_five()
    {
        using var host = NewHost();
        var car = BuildCar(host, Vector3.Zero, new Vector3(0, 0, 100));
        car.averageSpeed = 8f;
        car.hightSpeed = 12f;

        // "Down" and "Up" do not name the direction of the change: OnSpeedDown selects hightSpeed
        // and OnSpeedUp returns to averageSpeed. The average is set to 8 so that it differs from
        // the initial 5.
        car.OnSpeedDown();
        Assert.Equal(12f, car.speed);
        car.OnSpeedUp();
        Assert.Equal(8f, car.speed);
    }
}
