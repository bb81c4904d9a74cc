/*
 * Follows damage from a launcher to what it hits, for rays and for rockets. Ordinary objects take
 * the weapon's Damage through the ApplyDamage message, recorded by a DamageSink, while AI
 * characters lose health directly. Gun, Enemy and Crate build the three kinds of participant, and
 * the tests place them around a gun at the origin.
 */
using Skyforge.Engine.Physics;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponHitTests
{
    private static WeaponLauncher Gun(HeadlessHost host, LauncherKind kind, Action<WeaponLauncher>? setup = null)
    {
        WeaponLauncher? gun = null;
        host.Build(_ =>
        {
            var flyer = new SceneObject("Flyer");
            flyer.AddComponent<SphereCollider>().Radius = 1f;      // its own body must never be hit
            flyer.AddComponent<DamageSink>();
            gun = flyer.CreateChild("Gun").AddComponent<WeaponLauncher>();
            gun.Kind = kind;
            gun.Spread = 0f;
            gun.AutoAim = false;
            gun.Damage = 25;
            // The gun sits at the flyer's centre, so each shot starts inside the flyer's own
            // sphere. The sink on the flyer would record a shot that struck it.
            gun.MuzzleOffset = Vector3.Zero;
            setup?.Invoke(gun);
            flyer.AddComponent<WeaponController>();
        });
        return gun!;
    }

    /// <summary>
    /// Callers pass a y of -0.9 so that a body centred 0.9 above the feet is level with the gun at
    /// y = 0.
    /// </summary>
    private static AICharacter Enemy(HeadlessHost host, Vector3 at, bool extraCollider = false)
        => TestScenes.Make<AICharacter>(host, "Marauder", at, a =>
        {
            a.perceptionRadius = 0f;
            // Gives the character a capsule and a head sphere, for testing damage that is counted
            // per collider.
            if (extraCollider)
            {
                var body = a.SceneObject.AddComponent<CapsuleCollider>();
                body.Center = new Vector3(0f, 0.9f, 0f);
                body.Radius = 0.35f;
                body.Height = 1.8f;
                var head = a.SceneObject.AddComponent<SphereCollider>();
                head.Center = new Vector3(0f, 1.7f, 0f);
                head.Radius = 0.25f;
            }
        });

    private static DamageSink Crate(HeadlessHost host, Vector3 at)
        => TestScenes.Make<DamageSink>(host, "Crate", at, c => c.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One);

    [Fact]
    public void A_ray_hit_sends_ApplyDamage_and_hurts_an_AI_character_by_the_weapon_damage()
    {
        using var host = TestScenes.Host();
        var gun = Gun(host, LauncherKind.Ray);
        var crate = Crate(host, new Vector3(0f, 0f, 10f));
        host.Step();
        Assert.True(gun.Shoot());
        Assert.Equal(new[] { 25 }, crate.Damage);
        Assert.Empty(gun.SceneObject.Transform.Parent!.SceneObject.GetComponent<DamageSink>()!.Damage);

        var ai = Enemy(host, new Vector3(3f, -0.9f, 0f));
        // A yaw of 90 degrees turns the barrel from +Z, where the crate is, to +X, where the enemy
        // stands three units away.
        gun.Transform.Rotation = EulerAngles.ToQuaternion(0f, 90f, 0f);
        // Launchers are held to a fire rate, so time has to pass before the second shot.
        host.StepSeconds(0.5f);
        Assert.True(gun.Shoot());
        // Full health of 100 less the weapon's 25.
        Assert.Equal(75f, ai.health);
    }

    [Fact]
    public void A_rocket_blast_deals_40_per_AI_collider_in_reach_and_ApplyDamage_once_per_object()
    {
        using var host = TestScenes.Host();
        var gun = Gun(host, LauncherKind.Rocket, g => { g.ExplosionRadius = 5f; g.ProjectileSpeed = 30f; });
        var crate = Crate(host, new Vector3(0f, 0f, 12f));
        var plain = Enemy(host, new Vector3(2f, -0.9f, 12f));
        var twoColliders = Enemy(host, new Vector3(-2f, -0.9f, 12f), extraCollider: true);
        var far = Enemy(host, new Vector3(0f, -0.9f, 30f));
        host.Step();
        Assert.True(gun.Shoot());
        // At 30 units a second the rocket reaches the crate in about 0.4 seconds.
        host.StepSeconds(1f);
        Assert.Equal(new[] { 25 }, crate.Damage);
        // One collider costs 100 - 40 = 60 and two cost 100 - 80 = 20, whatever the weapon's
        // Damage is. The far enemy is some 18 units from the blast, well beyond the radius of 5.
        Assert.Equal(60f, plain.health);
        Assert.Equal(20f, twoColliders.health);
        Assert.Equal(100f, far.health);
        // The rocket must be gone from the world once it has burst.
        Assert.Empty(host.Engine.World.FindObjectsOfType<Rocket>());
    }

    [Fact]
    public void A_locked_rocket_whose_target_dies_flies_on_and_bursts_at_the_end_of_its_range()
    {
        using var host = TestScenes.Host();
        var gun = Gun(host, LauncherKind.Rocket, g => { g.AutoAim = true; g.Range = 20f; g.ProjectileSpeed = 10f; });
        var ai = Enemy(host, new Vector3(0f, -0.9f, 15f));
        host.Step();
        gun.Shoot();
        var rocket = Assert.Single(host.Engine.World.FindObjectsOfType<Rocket>());
        Assert.Same(ai.SceneObject, rocket.Target);
        // Removed while the rocket is still under way: the enemy is 15 units off and the rocket
        // has not moved yet.
        ai.Remove();
        host.Step(2);
        Assert.Null(rocket.Target);
        // 20 units at 10 a second take 2 seconds, so the end of the range falls within this wait.
        host.StepSeconds(2.5f);
        Assert.True(rocket.Exploded);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
