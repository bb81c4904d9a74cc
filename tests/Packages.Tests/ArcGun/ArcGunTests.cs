/*
 * Checks the arc gun from its launch flag down to the points of the drawn arc. Gun builds a
 * controller over one child launcher with known range and damage, and Enemy places targets at
 * chosen distances. Tests set the flag, step the host, then read the target, health and arc
 * points; the path builder is also tested on its own.
 */
using Skyforge.Packages.ArcGun;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Tests.ArcGun;

public class ArcGunTests
{
    private static (ArcGunController gun, ArcLauncher launcher) Gun(HeadlessHost host)
    {
        ArcGunController? gun = null;
        ArcLauncher? launcher = null;
        host.Build(_ =>
        {
            var o = new SceneObject("Flyer");
            // The launcher child is in place before the controller is added, and nothing links the
            // two here: the controller has to find it.
            launcher = o.CreateChild("Arc").AddComponent<ArcLauncher>();
            launcher.range = 10f;
            launcher.damagePerTick = 5f;
            launcher.tickInterval = 0.1f;
            gun = o.AddComponent<ArcGunController>();
        });
        return (gun!, launcher!);
    }

    /// <summary>
    /// A perception radius of zero is meant to keep the enemies from noticing others, so that
    /// distance to the gun is what differs between them.
    /// </summary>
    private static AICharacter Enemy(HeadlessHost host, Vector3 at)
        => TestScenes.Make<AICharacter>(host, "Marauder", at, a => a.perceptionRadius = 0f);

    [Fact]
    public void Fires_at_the_nearest_enemy_in_range_only_while_the_flag_is_set()
    {
        using var host = TestScenes.Host();
        var (gun, arc) = Gun(host);
        var near = Enemy(host, new Vector3(0f, 0f, 6f));
        var far = Enemy(host, new Vector3(0f, 0f, 8f));
        var outOfRange = Enemy(host, new Vector3(0f, 0f, 30f));
        host.Step();
        Assert.False(arc.IsFiring);

        gun.launch = true;
        host.StepSeconds(1f);
        Assert.True(arc.IsFiring);
        Assert.Same(near.SceneObject, arc.CurrentTarget);
        // Ten ticks of 5 would leave 50 of the initial 100; the band allows 9 to 12 ticks, since
        // the exact number depends on how frames line up with the interval.
        Assert.InRange(near.health, 40f, 55f);          // 5 per 0.1 s for a second
        Assert.Equal(100f, far.health);
        Assert.Equal(100f, outOfRange.health);
        Assert.Equal(arc.segments + 1, arc.Points.Count);
        Assert.Equal(arc.Muzzle, arc.Points[0]);

        gun.launch = false;
        host.Step();
        // Read after one step with the flag off, so that a hit from the last firing frame is not
        // mistaken for later damage.
        var after = near.health;
        host.StepSeconds(0.5f);
        Assert.Equal(after, near.health);
        Assert.False(arc.IsFiring);
        Assert.Empty(arc.Points);
    }

    [Fact]
    public void Moves_on_when_its_target_dies_or_vanishes()
    {
        using var host = TestScenes.Host();
        var (gun, arc) = Gun(host);
        var first = Enemy(host, new Vector3(0f, 0f, 3f));
        var second = Enemy(host, new Vector3(0f, 0f, 6f));
        gun.launch = true;
        host.Step();
        Assert.Same(first.SceneObject, arc.CurrentTarget);
        // Switching the object off leaves its health alone, so the launcher must also drop targets
        // that are merely inactive.
        first.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(second.SceneObject, arc.CurrentTarget);
        Component.Destroy(second.SceneObject);
        host.Step(2);
        Assert.Null(arc.CurrentTarget);
        Assert.True(arc.IsFiring);                 // sparks into the air
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Without_launchers_the_flag_does_nothing_and_says_so_once()
    {
        using var host = TestScenes.Host();
        var gun = TestScenes.Make<ArcGunController>(host, "Bare", Vector3.Zero);
        gun.launch = true;
        // The missing launcher is met on ten frames in a row but must be logged once.
        host.Step(10);
        Assert.Equal(1, host.Log.Count("no launcher"));
    }

    [Fact]
    public void The_arc_stays_attached_at_both_ends()
    {
        var points = new List<Vector3>();
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(5f, 2f, 9f);
        // Eight segments need nine points, and the fixed seed repeats the same jitter on every
        // run; the first and last points must be exact, without any jitter.
        ArcPath.Build(points, from, to, 8, 1f, new RandomSource(3));
        Assert.Equal(9, points.Count);
        Assert.Equal(from, points[0]);
        Assert.Equal(to, points[^1]);
        Assert.Contains(points, p => Vector3.Distance(p, Vector3.Lerp(from, to, 0.5f)) > 0.01f);
    }
}
