/*
 * Tests JetController, the flying form's controller, through its public button methods, virtual
 * stick axes and engine messages. Build assembles a bat with the body, audio, UI and child objects
 * the controller drives, then runs one frame so it has started before a test touches it. Tests
 * then set input, step the host and read velocity, angles, health or UI values. Time matters
 * throughout: NewHost fixes the frame at Dt, so expected values can be worked out per step, and
 * input needs a frame to be read before its thrust shows in the velocity.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.player;

public class JetControllerTests
{
    /// <summary>
    /// Seconds per frame and per physics step; expected thrust is the acceleration times this, for
    /// example 20 * 0.02 = 0.4.
    /// </summary>
    private const float Dt = 0.02f;

    internal sealed class Bat
    {
        public JetController Jet = null!;
        public Rigidbody Body = null!;
        public SceneObject Trails = null!;
        public SceneObject Cone = null!;
        public SceneObject Handle = null!;
    }

    // One physics step per frame, so each frame adds exactly one step of thrust.
    internal static HeadlessHost NewHost() => new(frameDelta: Dt);

    /// <summary>
    /// The extra callback runs after the controller is configured but inside the same scene build,
    /// so components it adds exist before the first frame.
    /// </summary>
    internal static Bat Build(HeadlessHost host, Action<SceneObject>? extra = null)
    {
        var bat = new Bat();
        host.Build(_ =>
        {
            var o = new SceneObject("bat") { Tag = "Player" };
            bat.Body = o.AddComponent<Rigidbody>();
            bat.Body.UseGravity = false;
            // Without drag or gravity the velocity gained in a step comes from thrust alone, which
            // lets tests compare it with an exact product.
            bat.Body.Drag = 0f;
            bat.Body.AngularDrag = 0f;
            o.AddComponent<AudioSource>().PlayOnAwake = false;
            bat.Jet = o.AddComponent<JetController>();
            bat.Jet.steerSpeed = 60f;
            bat.Jet.movementSpeed = 20f;
            bat.Jet.rotaionSpeed = 2f;
            // A long period keeps the call clip from sounding in tests that count one-shots for
            // other reasons; the call test lowers it.
            bat.Jet.timeToPlayAudio = 1000f;
            bat.Jet.healthSlider = new SceneObject("HealthBar").AddComponent<Image>();
            bat.Jet.staminaSlider = new SceneObject("BoostBar").AddComponent<Image>();
            bat.Jet.sld = new SceneObject("Throttle").AddComponent<Slider>();
            bat.Trails = o.CreateChild("Trails", active: false);
            bat.Jet.trailsObj = bat.Trails;
            // Unlike the trails, the cone is not asked to start inactive, so its hidden start has
            // to come from the controller.
            bat.Cone = o.CreateChild("Cone");
            bat.Cone.Tag = "Cone";
            bat.Jet.cone = bat.Cone;
            bat.Handle = o.CreateChild("Handle");
            bat.Jet.steeringHandle = bat.Handle;
            extra?.Invoke(o);
        });
        host.Step();
        return bat;
    }

    /// <summary>
    /// Axis values persist until they are set again, so a test releases the stick by calling this
    /// with zeros.
    /// </summary>
    private static void Stick(HeadlessHost host, float horizontal, float vertical)
    {
        host.Input.SetVirtualAxis("Horizontal", horizontal);
        host.Input.SetVirtualAxis("Vertical", vertical);
    }

    /// <summary>Velocity gained over one physics step once the frame before has read the stick.</summary>
    private static Vector3 OneStepOfThrust(HeadlessHost host, Bat bat)
    {
        // The first step lets the controller read the stick and may already add thrust. Zeroing
        // the velocity discards that, so what remains after the second step is one step's gain.
        host.Step();
        bat.Body.Velocity = Vector3.Zero;
        host.Step();
        return bat.Body.Velocity;
    }

    /// <summary>
    /// Angles may come in as 0 to 360 and go out signed: 350 becomes -10. Outside the range the
    /// nearer bound wins around the circle: 200 is the same as -160, which is 130 degrees from -30
    /// but 170 from 30, so the answer is -30.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(100f, 30f)]
    [InlineData(20f, 20f)]
    [InlineData(200f, -30f)] // nearer to -30 by angle, though numerically nearer to 30
    [InlineData(330f, -30f)]
    [InlineData(30f, 30f)]
    [InlineData(359.5f, -0.5f)]
    [InlineData(170f, 30f)]
    public void ClampAngle_keeps_tilt_within_thirty_degrees_by_angular_distance(float angle, float expected)
        => Assert.Equal(expected, JetController.ClampAngle(angle, -30f, 30f), 3);

    [Fact]
    public void Full_stick_pushes_forward_at_movement_speed_and_boost_doubles_it_with_the_trail_and_a_full_bar()
    {
        using var host = NewHost();
        var bat = Build(host);
        Stick(host, 0f, 1f);

        var v = OneStepOfThrust(host, bat);
        Assert.Equal(20f * Dt, v.Z, 4);
        Assert.Equal(1f, bat.Jet.movementFactor);

        bat.Jet.OnBoostDown();
        v = OneStepOfThrust(host, bat);
        // Boost doubles the gain from 0.4 to 0.8 units per second in one step.
        Assert.Equal(2f * 20f * Dt, v.Z, 4);
        Assert.True(bat.Trails.ActiveSelf);
        Assert.Equal(20f, bat.Jet.boostPower);
        Assert.Equal(1f, bat.Jet.staminaSlider!.FillAmount, 4);

        bat.Jet.OnBoostUp();
        host.Step();
        Assert.False(bat.Trails.ActiveSelf);
    }

    [Theory]
    [InlineData(0.6f, 1f, 5f)]   // hard turn: factor 5 instead of the movement speed
    [InlineData(0.4f, 1f, 20f)]  // gentle turn keeps the movement speed
    [InlineData(0f, -1f, -5f)]   // stick back: pushed backwards at factor 5
    public void Thrust_factor_depends_on_turn_and_reverse(float horizontal, float vertical, float expectedPerSecond)
    {
        using var host = NewHost();
        var bat = Build(host);
        Stick(host, horizontal, vertical);

        var v = OneStepOfThrust(host, bat);
        // The turn has already changed the heading by the time thrust is measured, so the velocity
        // is projected onto the current forward direction instead of world Z. For the reverse row
        // this gives -5 * 1 * 0.02 = -0.1.
        var forward = bat.Jet.Transform.Forward;
        Assert.Equal(expectedPerSecond * Math.Abs(vertical) * Dt, Vector3.Dot(v, forward), 3);
    }

    [Fact]
    public void Steering_turns_and_banks_within_thirty_degrees_and_releasing_levels_out_and_recentres_the_handle()
    {
        using var host = NewHost();
        var bat = Build(host);
        Stick(host, 1f, 0f);
        host.StepSeconds(2f);

        // Euler angles can be reported as 0 to 360, so Tilt makes them signed before a range
        // check; a bank of -30 would otherwise read as 330.
        var e = bat.Jet.Transform.EulerAnglesWorld;
        Assert.InRange(Tilt(e.Z), -30.01f, 30.01f);
        Assert.InRange(Tilt(e.X), -30.01f, 30.01f);
        Assert.True(Tilt(e.Z) < -5f, "banks into the turn");
        Assert.InRange(e.Y, 60f, 150f); // about 60 degrees per second of heading
        Assert.InRange(Tilt(bat.Handle.Transform.LocalEulerAngles.Y), 25f, 30.01f);

        Stick(host, 0f, 0f);
        host.StepSeconds(2f);
        e = bat.Jet.Transform.EulerAnglesWorld;
        Assert.InRange(Tilt(e.Z), -0.5f, 0.5f);
        Assert.InRange(Tilt(e.X), -0.5f, 0.5f);
        Assert.InRange(Tilt(bat.Handle.Transform.LocalEulerAngles.Y), -0.5f, 0.5f);
    }

    [Fact]
    public void An_object_rolled_to_two_hundred_degrees_is_clamped_to_the_nearer_bound()
    {
        using var host = NewHost();
        var bat = Build(host);
        // Roll is forced from outside with no stick input, so a single frame must bring it into
        // range; -30 is the nearer bound for 200.
        bat.Jet.Transform.EulerAnglesWorld = new Vector3(0f, 45f, 200f);
        host.Step();
        Assert.Equal(-30f, Tilt(bat.Jet.Transform.EulerAnglesWorld.Z), 1);
    }

    [Fact]
    public void Damage_to_exactly_zero_fails_once_and_later_hits_are_ignored_until_a_revive()
    {
        using var host = NewHost();
        var bat = Build(host);
        bat.Jet.ApplyDamage(60);
        // 60 + 40 lands exactly on zero, so the failure must trigger at zero and not only below
        // it. The two hits also cover both routes, a direct call and a message.
        bat.Jet.SceneObject.SendMessage("ApplyDamage", 40);
        Assert.Equal(0f, bat.Jet.currentHealh);
        Assert.Equal(1, PlayerCarHealthTests.FailCount(host));
        Assert.Equal(0f, bat.Jet.sld!.Value);

        bat.Jet.ApplyDamage(10);
        Assert.Equal(0f, bat.Jet.currentHealh);
        Assert.Equal(1, PlayerCarHealthTests.FailCount(host));
        // The test reads isdead only after a frame has passed, both here and after the revive.
        host.Step();
        Assert.True(bat.Jet.isdead);

        // Reviving must also rearm the failure, which the next lethal hit proves by raising the
        // count to 2.
        bat.Jet.SceneObject.SendMessage("RevivePlayer");
        host.Step();
        Assert.False(bat.Jet.isdead);
        bat.Jet.ApplyDamage(100);
        Assert.Equal(2, PlayerCarHealthTests.FailCount(host));
    }

    [Fact]
    public void Pickup_heals_to_one_hundred_whatever_the_full_health_and_revive_gives_the_full_health()
    {
        using var host = NewHost();
        var bat = Build(host);
        bat.Jet.maxHealth = 150f;
        // Health is still the initial 100 although the maximum is now 150, so this leaves 10. The
        // pickup then gives 100, neither 10 + 25 nor 150, and a second one changes nothing.
        bat.Jet.ApplyDamage(90);

        bat.Jet.SceneObject.SendMessage("HealthUp", 25); // as a health pickup sends it
        Assert.Equal(100f, bat.Jet.currentHealh);
        bat.Jet.SceneObject.SendMessage("HealthUp", 25);
        Assert.Equal(100f, bat.Jet.currentHealh);

        bat.Jet.SceneObject.SendMessage("RevivePlayer");
        Assert.Equal(150f, bat.Jet.currentHealh);
    }

    [Fact]
    public void One_projectile_emptying_both_flying_health_values_fails_the_level_twice()
    {
        using var host = NewHost();
        PlayerCarHealth carried = null!;
        var bat = Build(host, o =>
        {
            carried = o.AddComponent<PlayerCarHealth>();
            carried.totalHealth = 10f;
        });
        // Called directly on the controller so the other component keeps its 10. Both values then
        // stand at 10, and the one message below empties them together, with each reporting its
        // own failure.
        bat.Jet.ApplyDamage(90);

        bat.Jet.SceneObject.SendMessage("ApplyDamage", 10);

        Assert.Equal(0f, carried.currentHealth);
        Assert.Equal(0f, bat.Jet.currentHealh);
        Assert.Equal(2, PlayerCarHealthTests.FailCount(host));
    }

    [Fact]
    public void Switching_the_form_off_mid_boost_leaves_it_at_rest_without_boost_when_it_returns()
    {
        using var host = NewHost();
        var bat = Build(host);
        Stick(host, 0f, 1f);
        bat.Jet.OnBoostDown();
        bat.Jet.ShootDown();
        bat.Jet.sld!.Value = 0.7f;
        host.Step(10);
        // Confirms the body is really moving, otherwise the zero velocity checks below would prove
        // nothing.
        Assert.True(bat.Body.Velocity.Length() > 0.1f);

        // No frame runs between switching off and the assertions, so boost, firing, throttle and
        // both velocities must be cleared during deactivation itself.
        bat.Jet.SceneObject.SetActive(false);
        Assert.False(bat.Jet.isBoost);
        Assert.False(bat.Jet.isShooting);
        Assert.Equal(0f, bat.Jet.sld.Value);
        Assert.Equal(Vector3.Zero, bat.Body.Velocity);
        Assert.Equal(Vector3.Zero, bat.Body.AngularVelocity);

        bat.Jet.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, bat.Body.Velocity);
        Assert.False(bat.Jet.isBoost);
    }

    [Fact]
    public void Health_bar_starts_full_and_eases_toward_the_health_fraction()
    {
        using var host = NewHost();
        var bat = Build(host);
        Assert.Equal(1f, bat.Jet.healthSlider!.FillAmount, 4);
        bat.Jet.ApplyDamage(50);
        host.Step();
        // One frame closes 4% of the gap between the bar and the health fraction: 0.5 * 2 * 0.02 =
        // 0.02, so the bar reads 0.98.
        Assert.Equal(1f - 0.5f * 2f * Dt, bat.Jet.healthSlider.FillAmount, 4);
        host.StepSeconds(6f);
        Assert.Equal(0.5f, bat.Jet.healthSlider.FillAmount, 2);
    }

    [Fact]
    public void Sonar_cone_starts_hidden_and_shows_only_while_its_button_is_held()
    {
        using var host = NewHost();
        var bat = Build(host);
        Assert.False(bat.Cone.ActiveSelf);
        bat.Jet.OnSonarEffectDown();
        Assert.True(bat.Cone.ActiveSelf);
        bat.Jet.OnSonarEffectUp();
        Assert.False(bat.Cone.ActiveSelf);
    }

    [Fact]
    public void Fire_button_shoots_the_current_launcher_every_frame_and_weapon_change_cycles_and_sets_the_cross_hair()
    {
        using var host = NewHost();
        var launchers = new WeaponLauncher[2];
        var bat = Build(host, o =>
        {
            var pod = o.CreateChild("Weapons");
            for (var i = 0; i < 2; i++)
            {
                launchers[i] = pod.CreateChild("Launcher" + i).AddComponent<WeaponLauncher>();
                // With no delay between shots and unlimited ammunition the shot count equals the
                // number of frames the button is held.
                launchers[i].FireRate = 0f;
                launchers[i].InfinityAmmo = true;
            }
            // The controller is added once both launchers exist beneath its object.
            pod.AddComponent<WeaponController>();
        });
        var shots = new int[2];
        launchers[0].Fired += (_, _, _) => shots[0]++;
        launchers[1].Fired += (_, _, _) => shots[1]++;

        bat.Jet.ShootDown();
        host.Step(3);
        bat.Jet.ShootUp();
        host.Step(2);
        // Three held frames give three shots from the first launcher, and the two frames after
        // release add none.
        Assert.Equal([3, 0], shots);

        bat.Jet.ChangeWeapon();
        Assert.False(launchers[0].SceneObject.ActiveSelf);
        Assert.True(launchers[1].SceneObject.ActiveSelf);
        bat.Jet.TurnOnOffCrossHair(false);
        Assert.False(launchers[1].ShowCrosshair);
        Assert.False(launchers[1].ShowHUD);
        // With two launchers a second change wraps round to the first.
        bat.Jet.ChangeWeapon();
        Assert.True(launchers[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Call_clip_plays_every_period()
    {
        using var host = NewHost();
        var bat = Build(host);
        var source = bat.Jet.GetComponent<AudioSource>()!;
        bat.Jet.clipEagle = AudioClip.Create("call", new float[4410]);
        bat.Jet.timeToPlayAudio = 0.5f;

        // The checks sit on both sides of the 0.5 s period: nothing at 0.3 s, one call by 0.55 s.
        host.StepSeconds(0.3f);
        Assert.Equal(0, source.OneShotCount);
        host.StepSeconds(0.25f);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void Ambience_starts_two_seconds_after_enabling_never_overlaps_and_is_silent_while_dead()
    {
        using var host = NewHost();
        var bat = Build(host);
        var source = bat.Jet.GetComponent<AudioSource>()!;
        bat.Jet.sunds = [AudioClip.Create("wind", new float[44100])];

        // Build has already used one frame, so this reaches about 1.92 s after enabling, and the
        // next 0.2 s crosses the two second mark.
        host.StepSeconds(1.9f);
        Assert.Equal(0, source.OneShotCount);
        host.StepSeconds(0.2f);
        Assert.Equal(1, source.OneShotCount);
        host.StepSeconds(0.5f);
        Assert.Equal(1, source.OneShotCount);

        bat.Jet.ApplyDamage(100);
        host.Step();
        // The clip already sounding is stopped by hand after death has registered, so a playing
        // source later could only mean a new clip was started.
        source.Stop();
        host.StepSeconds(1f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Maps 0 to 360 degrees onto signed angles: 350 becomes -10, while 180 itself stays positive.
    /// </summary>
    private static float Tilt(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
