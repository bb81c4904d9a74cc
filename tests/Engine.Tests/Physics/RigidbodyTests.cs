/*
 * Tests how a rigidbody turns forces, torques, kinematic moves, drag and explosions into motion.
 * Each test takes a headless host and a free body from the shared kit, sets the body up, queues an
 * input and then calls Step, because the effect is read only after the engine has run. A step
 * lasts 0.02 s, so 50 steps make one second and the expected numbers follow from that. The free
 * body starts at the origin with no gravity acting on it, which lets a test compare positions and
 * velocities directly.
 */
using System.Numerics;
using Skyforge.Engine.App;
using Skyforge.Engine.Physics;
using static Skyforge.Engine.Tests.Physics.PhysicsTestKit;

namespace Skyforge.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Each row starts from a 10-unit push along x. The last two rows repeat the mass-free modes at
    /// 50 kg and expect the same result as at 2 kg, so dividing by mass in either mode would fail
    /// them.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]          // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]   // 10 m/s² × 0.02 s, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]  // mass ignored
    [InlineData(ForceMode.Acceleration, 50f, 0.2f)]
    [InlineData(ForceMode.VelocityChange, 50f, 10f)]
    public void Force_modes_change_velocity_by_the_expected_amount_in_one_step(ForceMode mode, float mass, float expected)
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.Mass = mass;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        host.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Position moves with the velocity already updated in the same step: 0.1 m/s × 0.02 s
        // gives 0.002 m in the first row. Integrating position before velocity would leave it at
        // 0.
        Assert.Equal(expected * 0.02f, rb.Transform.Position.X, 4);

        host.Step(); // forces last one step; the velocity stays
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Torque_modes_spin_in_radians_per_second()
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        // Any angular drag would eat into the spin during the 50 steps, and the rate would no
        // longer be exactly 1 rad/s.
        rb.AngularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        host.Step(50); // one second at 1 rad/s
        Assert.Equal(1f, rb.AngularVelocity.Y, 4);
        var yaw = EulerAngles.FromQuaternion(rb.Transform.Rotation).Y;
        // One radian is about 57.3°. Zero decimals compares whole degrees, which leaves room for
        // rounding built up over 50 small rotations.
        Assert.Equal(180f / MathF.PI, yaw, 0);
    }

    [Fact]
    public void Relative_force_follows_the_body_axes()
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is +x
        // Local +z becomes world +x after the quarter turn, so the whole 1 m/s has to show up in X
        // and none in Z.
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(1f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    /// <summary>
    /// Pairs a label with the call to try. The label tells the cases apart in the test run and is
    /// the failure message of the last assertion. A new way to feed numbers into a body can be
    /// covered by adding a row here.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> NonFiniteInputs => new()
    {
        { "force", rb => rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.VelocityChange) },
        { "relative force", rb => rb.AddRelativeForce(new Vector3(float.PositiveInfinity, 0, 0)) },
        { "torque", rb => rb.AddTorque(new Vector3(0, float.NaN, 0)) },
        { "velocity", rb => rb.Velocity = new Vector3(0, float.NegativeInfinity, 0) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(float.NaN) },
        { "position", rb => rb.MovePosition(new Vector3(float.NaN)) },
        { "rotation", rb => rb.MoveRotation(new Quaternion(float.NaN, 0, 0, 1)) },
        { "explosion", rb => rb.AddExplosionForce(float.PositiveInfinity, Vector3.Zero, 10f) },
        { "explosion centre", rb => rb.AddExplosionForce(10f, new Vector3(float.NaN), 10f) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void Non_finite_input_is_refused_with_one_warning_and_changes_nothing(string what, Action<Rigidbody> act)
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.Transform.Position = new Vector3(1f, 2f, 3f);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        // The count is compared as a difference, so warnings logged during set-up do not matter.
        var warningsBefore = host.Log.WarningCount;

        act(rb);
        Assert.Equal(warningsBefore + 1, host.Log.WarningCount);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("non-finite", StringComparison.Ordinal));

        // Forces and moves take effect in a step, so a bad value that had been queued would only
        // show now. The body must simply coast: 1 + 1 × 0.02 = 1.02 on x.
        host.Step();
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.Velocity);
        Assert.Equal(new Vector3(1.02f, 2f, 3f), rb.Transform.Position);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.True(Vector3Math.IsFinite(rb.AngularVelocity), what);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_until_switched_off_and_stops_when_switched_on()
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.UseGravity = true;
        rb.IsKinematic = true;
        // Pushed while kinematic. The push must be dropped and not stored, which the X check after
        // switching back proves.
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        host.Step(10);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);

        rb.IsKinematic = false;
        host.Step(10);
        // Ten steps are 0.2 s, and a free fall at about 9.8 m/s² covers roughly 0.2 m in that
        // time, well past the 0.1 m asked for.
        Assert.True(rb.Transform.Position.Y < -0.1f);
        Assert.Equal(0f, rb.Transform.Position.X);

        // The body is falling at this point, so switching it on has to discard a real velocity,
        // not just stop new ones from building up.
        rb.IsKinematic = true;
        var frozenAt = rb.Transform.Position;
        host.Step(10);
        Assert.Equal(frozenAt, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void MovePosition_drives_a_kinematic_body_and_reports_its_speed()
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.IsKinematic = true;
        // The move is carried out by the next step, and the reported speed is distance over step
        // time: 0.1 m / 0.02 s = 5 m/s.
        rb.MovePosition(new Vector3(0.1f, 0f, 0f));
        host.Step();
        Assert.Equal(new Vector3(0.1f, 0f, 0f), rb.Transform.Position);
        Assert.Equal(5f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Drag_slows_and_frozen_rotation_keeps_the_body_upright()
    {
        using var host = Host();
        var rb = FreeBody(host.Engine);
        rb.Drag = 1f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // A spin strong enough to turn the body visibly within a second if the frozen axes let any
        // of it through.
        rb.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        host.Step(50);
        // The exact decay gives 3.68, and fifty steps of × 0.98 give about 3.64. The range accepts
        // either way of integrating drag.
        Assert.InRange(rb.Velocity.X, 3f, 4f); // about e^-1 of 10 after a second
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void Explosion_pushes_away_and_up_fading_with_distance_and_nothing_beyond_the_radius()
    {
        using var host = Host();
        var near = FreeBody(host.Engine, "near");
        near.Transform.Position = new Vector3(5f, 0f, 0f);
        var far = FreeBody(host.Engine, "far");
        far.Transform.Position = new Vector3(15f, 0f, 0f);
        var outside = FreeBody(host.Engine, "outside");
        outside.Transform.Position = new Vector3(25f, 0f, 0f);

        // The sonar's cone push: strength mass × 100, radius 20, upward modifier 10, centre close to the origin.
        var centre = new Vector3(0f, 0f, 1f);
        // Multiplying by the mass cancels the division an impulse makes, so the bodies can be
        // compared by speed alone. Distances to the centre are about 5.1, 15.0 and 25.0 m, which
        // puts the last one outside the 20 m radius.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(rb.Mass * 100f, centre, 20f, 10f, ForceMode.Impulse);
        host.Step();

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, "pushed away and lifted");
        Assert.True(near.Velocity.Length() > far.Velocity.Length(), "fades with distance");
        Assert.True(far.Velocity.Length() > 0f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }
}
