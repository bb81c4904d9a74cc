/*
 * Pins down the behaviour of ThirdPersonController: health, death and revival, the shared
 * Instance, and movement from input. Health tests call TakeDamage or write currentHealth directly,
 * count the events raised, and step the host to let recovery run. Movement tests hold virtual axes
 * or keys for a known time and compare the distance covered with the configured speed. Animation
 * state is read alongside, since it follows from the same situation.
 */
using Skyforge.Packages.Character;

namespace Skyforge.Packages.Tests.Character;

public class ThirdPersonControllerTests
{
    [Fact]
    public void Damage_lowers_health_restarts_recovery_and_reports_zero_once()
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, c =>
        {
            c.maxHealth = 100f;
            c.healthRecovery = 10f;
            c.healthRecoveryDelay = 1f;
        });
        var incoming = 0;
        var depleted = 0;
        c.DamageIncoming += _ => incoming++;
        c.HealthDepleted += _ => depleted++;
        host.Step();
        Assert.Equal(100f, c.currentHealth);

        c.TakeDamage(new DamageRecord(30));
        Assert.Equal(70f, c.currentHealth);
        // Half of the one second delay, so nothing may have come back yet.
        host.StepSeconds(0.5f);
        Assert.Equal(70f, c.currentHealth);        // still waiting
        c.TakeDamage(new DamageRecord(10));         // restarts the wait
        // It is now 1.4 seconds since the first hit but 0.9 since the second. Still reading 60
        // proves that the second hit restarted the delay.
        host.StepSeconds(0.9f);
        Assert.Equal(60f, c.currentHealth);
        // Two seconds after the second hit, one of them spent recovering at 10 a second: 60 + 10
        // gives the upper bound of 70.
        host.StepSeconds(1.1f);
        Assert.InRange(c.currentHealth, 60.5f, 70f); // recovering now

        c.TakeDamage(new DamageRecord(1000));
        Assert.True(c.isDead);
        // A hit on a dead hero: it is announced through DamageIncoming, making four with 30, 10
        // and 1000, but must not report depletion again.
        c.TakeDamage(new DamageRecord(10));
        host.StepSeconds(3f);
        Assert.True(c.currentHealth <= 0f);         // recovery stopped at zero, later hits ignored
        Assert.Equal(1, depleted);
        Assert.Equal(4, incoming);                  // every record is announced, even when ignored
        Assert.Equal(CharacterAnimState.die, c.AnimState);
    }

    [Fact]
    public void Revive_message_restores_full_health_and_arms_the_zero_report_again()
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, c => c.maxHealth = 150f);
        var depleted = 0;
        c.HealthDepleted += _ => depleted++;
        host.Step();
        c.TakeDamage(new DamageRecord(200));
        c.SceneObject.SendMessage("RevivePlayer");
        Assert.Equal(150f, c.currentHealth);
        // The animation state is read after a step, which gives the controller a frame to leave
        // the death state.
        host.Step();
        Assert.NotEqual(CharacterAnimState.die, c.AnimState);
        // Exactly the full health of 150, so this also shows that landing on zero, not just
        // passing it, counts as death.
        c.TakeDamage(new DamageRecord(150));
        Assert.Equal(2, depleted);
    }

    [Fact]
    public void Health_written_in_while_switched_off_takes_the_next_lethal_hit_as_a_new_death()
    {
        // The form switch writes the flying form's health into an inactive character.
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero);
        var depleted = 0;
        c.HealthDepleted += _ => depleted++;
        host.Step();
        // Brings the default health to zero for the first report.
        c.TakeDamage(new DamageRecord(100));
        c.SceneObject.SetActive(false);
        // No step runs between this write and the next hit, so the controller cannot rely on a
        // frame update to notice that it is alive again; the second report has to follow from the
        // health value itself.
        c.currentHealth = 30f;
        c.TakeDamage(new DamageRecord(30));
        Assert.Equal(2, depleted);
    }

    [Fact]
    public void Health_written_to_zero_from_outside_does_not_recover()
    {
        using var host = TestScenes.Host();
        // With no delay and 50 a second, two seconds would restore up to 100 if zero were treated
        // like any other health value.
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, c => { c.healthRecovery = 50f; c.healthRecoveryDelay = 0f; });
        host.Step();
        c.currentHealth = 0f;
        host.StepSeconds(2f);
        Assert.Equal(0f, c.currentHealth);
    }

    [Fact]
    public void Instance_is_the_woken_character_and_clears_when_it_is_destroyed()
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero);
        Assert.Same(c, ThirdPersonController.Instance);
        Component.Destroy(c.SceneObject);
        // The step lets the destruction take effect before the shared reference is read.
        host.Step();
        Assert.Null(ThirdPersonController.Instance);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]     // camera looking north: forward is +z
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]    // camera turned right: forward is +x
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]   // and right is -z
    [InlineData(180f, 0f, 1f, 0f, 0f, -1f)]
    public void Movement_is_relative_to_the_camera_heading(float camYaw, float h, float v, float x, float y, float z)
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero);
        var cam = new SceneObject("Cam");
        // The camera is also pitched by 20 degrees. The expected vectors still have y = 0 and
        // length 1, so the pitch must be flattened out without shortening the direction.
        cam.Transform.Rotation = EulerAngles.ToQuaternion(20f, camYaw, 0f);
        c.cameraTransform = cam.Transform;
        var d = c.MoveDirection(h, v);
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        Assert.Equal(z, d.Z, 3);
    }

    [Fact]
    public void Walks_runs_and_jumps_from_the_input_layer()
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, c => { c.walkSpeed = 2f; c.runSpeed = 6f; });
        host.Input.SetVirtualAxis("Vertical", 1f);
        host.StepSeconds(1f);
        var walked = c.Transform.Position.Z;
        // One second at speed 2 covers about 2 units; the looser lower bound leaves room for a
        // slower start.
        Assert.InRange(walked, 1.8f, 2.1f);
        Assert.Equal(CharacterAnimState.walk, c.AnimState);

        host.Input.SetKey(Skyforge.Engine.Input.Key.LeftShift, true);
        host.StepSeconds(1f);
        // Measured from where the walk ended, so only the second at run speed 6 counts.
        Assert.InRange(c.Transform.Position.Z - walked, 5.7f, 6.1f);
        Assert.Equal(CharacterAnimState.run, c.AnimState);
        host.Input.SetKey(Skyforge.Engine.Input.Key.LeftShift, false);

        host.Input.SetVirtualAxis("Vertical", 0f);
        host.Tap(Skyforge.Engine.Input.Key.Space);
        Assert.True(c.Transform.Position.Y > 0.1f);
        Assert.Equal(CharacterAnimState.jump, c.AnimState);
        // Long enough to come down again; the hero must then be back at height 0 and idle, as the
        // axis was released before the jump.
        host.StepSeconds(2f);
        Assert.True(c.IsGrounded);
        Assert.Equal(0f, c.Transform.Position.Y, 3);
        Assert.Equal(CharacterAnimState.idle, c.AnimState);
    }

    [Fact]
    public void Faces_where_it_walks()
    {
        using var host = TestScenes.Host();
        var c = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero);
        host.Input.SetVirtualAxis("Horizontal", 1f);
        host.StepSeconds(1f);
        // Pushing right with no camera assigned means walking towards +x, which is a heading of 90
        // degrees. The comparison rounds to whole degrees.
        Assert.Equal(90f, c.Transform.EulerAnglesWorld.Y, 0);
    }
}
