/*
 * Checks what a shot or a blast leaves where it lands: sparks, dust, scorch marks and camera
 * shake. The helpers build a wide ground box and a launcher that fires exactly where it is aimed,
 * so the tests can work out the place of a mark by hand. Particle counts are read from the
 * ImpactEffects service and marks from the renderer's Scorches, which both belong to the host's
 * engine and add up over the shots of one test.
 */
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Common;

/// <summary>Where shots land: sparks always, dust and a burn only on the ground and walls.</summary>
public class ImpactEffectsTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0.
    /// </summary>
    private static SceneObject Ground(HeadlessHost host)
    {
        SceneObject? o = null;
        host.Build(_ =>
        {
            o = new SceneObject("Ground");
            o.Transform.Position = new Vector3(0f, -0.5f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        });
        return o!;
    }

    private static WeaponLauncher Gun(HeadlessHost host, Vector3 at, Quaternion aim, LauncherKind kind = LauncherKind.Ray)
        => TestScenes.Make<WeaponLauncher>(host, "Gun", at, l =>
        {
            // With no aim assist, spread or muzzle offset, the shot leaves from the given position
            // along the given rotation, so its landing point can be predicted.
            l.Kind = kind;
            l.AutoAim = false;
            l.Spread = 0f;
            l.MuzzleOffset = Vector3.Zero;
            l.Transform.Rotation = aim;
        });

    /// <summary>
    /// The flag is the answer expected from IsScenery for a collider set up that way.
    /// </summary>
    public static TheoryData<string, bool> Surfaces => new()
    {
        { "bare box", true },
        { "box with a body", false },
        { "box under an object that acts", false },
        { "box that takes damage", false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Only_fixed_scenery_counts_as_a_surface_to_mark(string kind, bool scenery)
    {
        using var host = TestScenes.Host();
        SceneObject? hit = null;
        host.Build(_ =>
        {
            var root = new SceneObject("Thing");
            hit = kind == "box under an object that acts" ? root.CreateChild("Panel") : root;
            hit.AddComponent<BoxCollider>();
            // Even a kinematic body, which physics does not push around, rules an object out as
            // scenery.
            if (kind == "box with a body") hit.AddComponent<Rigidbody>().IsKinematic = true;
            // The acting component sits on the parent while the collider is on the child, so
            // looking at the hit object alone would give the wrong answer.
            if (kind == "box under an object that acts") root.AddComponent<DamageSink>();
            if (kind == "box that takes damage") hit.AddComponent<DamageSink>();
        });
        Assert.Equal(scenery, ImpactEffects.IsScenery(hit));
    }

    [Fact]
    public void A_shot_into_the_ground_leaves_sparks_dust_and_a_burn_and_one_into_a_target_only_sparks()
    {
        using var host = TestScenes.Host();
        Ground(host);
        var fx = host.Engine.Services.Get<ImpactEffects>();
        // A pitch of 90 degrees points the gun straight down from 5 units up.
        var gun = Gun(host, new Vector3(0f, 5f, 0f), EulerAngles.ToQuaternion(90f, 0f, 0f));
        Assert.True(gun.Shoot());
        Assert.True(fx.SparkCount > 0 && fx.DustCount > 0);
        Assert.True(host.Engine.Rendering.Scorches.TryGet(0, out var mark));
        // The ground's top is at 0, so the mark's height is the lift alone.
        Assert.Equal(ScorchMarks.Lift, mark.Centre.Y, 3);
        // Sparks and dust have to die out first, or the counts after the second shot would still
        // include those of the first.
        host.StepSeconds(1.5f);
        Assert.Equal((0, 0), (fx.SparkCount, fx.DustCount));

        var crate = TestScenes.Make<DamageSink>(host, "Crate", new Vector3(0f, 2f, 10f), c => c.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One);
        var level = Gun(host, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Assert.True(level.Shoot());
        Assert.Single(crate.Damage);
        Assert.True(fx.SparkCount > 0);
        Assert.Equal(0, fx.DustCount);
        // Still the single mark from the ground shot; the crate added none.
        Assert.Equal(1, host.Engine.Rendering.Scorches.LiveCount);
    }

    [Fact]
    public void A_rocket_blast_burns_the_ground_under_it_and_shakes_a_camera_near_it_but_not_one_far_off()
    {
        using var host = TestScenes.Host();
        Ground(host);
        var cam = TestScenes.Make<Camera>(host, "Eye", new Vector3(0f, 3f, -8f), c => c.SceneObject.Tag = "MainCamera");
        var steady = cam.Transform.LocalToWorld;
        var shake = host.Engine.Rendering.Shake;
        Explosion.Explode(host.Engine, new Vector3(0f, 0.5f, 0f), 6f, 10, 10f, 0f, ~0, null);
        Assert.True(shake.Amount > 0.3f);
        Assert.True(host.Engine.Rendering.Scorches.TryGet(0, out var burn));
        // Right reaches from the centre to the edge of the mark, so twice its length is the full
        // width.
        Assert.InRange(burn.Right.Length() * 2f, 2f, 8f);
        host.Step(5);
        Assert.Equal(steady, cam.Transform.LocalToWorld); // the view shakes, the camera does not

        // Gives the first shake time to fade, because the next check wants exactly zero.
        host.StepSeconds(1f);
        // With the camera at z = -8 this blast is 88 units away.
        Explosion.Explode(host.Engine, new Vector3(0f, 0.5f, 80f), 6f, 10, 10f, 0f, ~0, null);
        Assert.Equal(0f, shake.Amount);
        // High in the air there is nothing below to burn.
        Explosion.Explode(host.Engine, new Vector3(0f, 30f, 0f), 6f, 10, 10f, 0f, ~0, null);
        // Of three blasts, the two just above the ground left marks and the one 30 units up did
        // not.
        Assert.Equal(2, host.Engine.Rendering.Scorches.LiveCount);
    }

    [Fact]
    public void A_rocket_into_a_wall_burns_the_wall()
    {
        using var host = TestScenes.Host();
        host.Build(_ =>
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 10f, 20f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        });
        var pod = Gun(host, new Vector3(0f, 10f, 0f), Quaternion.Identity, LauncherKind.Rocket);
        Assert.True(pod.Shoot());
        host.StepSeconds(2f);
        Assert.True(host.Engine.Rendering.Scorches.TryGet(0, out var mark));
        // The wall is 1 deep and centred at z = 20, so its near face is at 19.5. The lift moves
        // the mark off that face towards the gun, hence the minus.
        Assert.Equal(19.5f - ScorchMarks.Lift, mark.Centre.Z, 2);
        Assert.Equal(1, host.Engine.Rendering.Scorches.LiveCount);
    }

    [Fact]
    public void Steady_fire_into_the_ground_with_blasts_allocates_nothing_once_warm()
    {
        using var host = TestScenes.Host();
        Ground(host);
        TestScenes.Make<Camera>(host, "Eye", new Vector3(0f, 3f, -8f), c => c.SceneObject.Tag = "MainCamera");
        var gun = Gun(host, new Vector3(0f, 5f, 0f), EulerAngles.ToQuaternion(70f, 0f, 0f));
        gun.FireRate = 0f;
        gun.InfinityAmmo = true;
        gun.MuzzleFlash = false;
        var frame = 0;
        void Step()
        {
            frame++;
            gun.Shoot();
            // Comes to 20 blasts in a batch of 600 frames, at changing places so that marks and
            // shakes do not simply repeat.
            if (frame % 30 == 0) Explosion.Explode(host.Engine, new Vector3(frame % 7, 0.5f, 4f), 4f, 10, 10f, 0f, ~0, null);
            // Reading the offset puts the shake calculation inside the measured loop, as a drawn
            // frame would.
            _ = host.Engine.Rendering.Shake.ViewOffset;
            host.Step(1);
        }
        for (var i = 0; i < 600; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        Assert.True(perFrame < 64, $"{perFrame:0.0} bytes a frame");
        // After 1200 frames of fire the number of marks stands at the fixed capacity, so long
        // fights do not pile them up.
        Assert.Equal(ScorchMarks.Capacity, host.Engine.Rendering.Scorches.LiveCount);
    }
}
