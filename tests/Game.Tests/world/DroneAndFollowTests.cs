/*
 * Covers a hovering drone, a navigation follower and waypoint markers in small headless scenes.
 * Components are wired inside host.Build and stepped once or twice so that they start, after which
 * the tests read the navigation agent, the renderer or the effect object they should have changed.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.world;

public class DroneAndFollowTests
{
    [Fact]
    public void Drone_hovers_ten_units_up_and_shows_its_death_effect_when_the_weapons_empty_its_health()
    {
        using var host = new HeadlessHost();
        DroneEnemyAI drone = null!;
        SceneObject blast = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Drone");
            var agent = o.AddComponent<NavAgent>();
            var health = o.AddComponent<DamageManager>();
            // Keeps the damage component from destroying the drone when its health runs out,
            // leaving the death effect as the outcome to check.
            health.DestroyOnDead = false;
            drone = o.AddComponent<DroneEnemyAI>();
            drone.agent = agent;
            blast = new SceneObject("DroneBlast", active: false);
            drone.DestroyParticle = blast;
        });
        host.Step();

        drone.SetNavOffset();
        Assert.Equal(10f, drone.agent!.BaseOffset);

        // Damage is sent by method name, so DamageManager must answer to "ApplyDamage" with an
        // int; the amount is large enough to empty the health in one hit.
        drone.SceneObject.SendMessage("ApplyDamage", 100000);
        Assert.True(blast.ActiveSelf);
    }

    [Fact]
    public void Follower_heads_for_where_its_target_is_now_and_waypoint_markers_are_hidden()
    {
        using var host = new HeadlessHost();
        NavMeshFollow follower = null!;
        SceneObject target = null!;
        MeshRenderer marker = null!;
        host.Build(_ =>
        {
            target = new SceneObject("Player");
            target.Transform.Position = new Vector3(5, 0, 5);
            var o = new SceneObject("Chaser");
            o.AddComponent<NavAgent>();
            follower = o.AddComponent<NavMeshFollow>();
            follower.target = target;
            var w = new SceneObject("Waypoint1");
            marker = w.AddComponent<MeshRenderer>();
            w.AddComponent<Waypoint>();
        });
        host.Step(2);
        // The agent is not assigned in the set-up, so this also shows that the follower found the
        // NavAgent on its own object.
        Assert.Equal(new Vector3(5, 0, 5), follower.agnet!.Destination);
        Assert.False(marker.Enabled);

        target.Transform.Position = new Vector3(-8, 0, 3);
        // One frame has to be enough: the target's position is read again as it moves, not stored
        // at the start.
        host.Step();
        Assert.Equal(new Vector3(-8, 0, 3), follower.agnet.Destination);
    }
}
