/*
 * Follows health as TransformerManager switches the player between a ground form and a flying
 * form. The flying object carries two separate health values, one in PlayerCarHealth and one in
 * JetController, and a message sent to it reaches both. TransformPlayer copies the ground value
 * into PlayerCarHealth and back, while the jet's value stays out of the exchange. Build prepares
 * the pair with the ground form in use, so the first TransformPlayer call takes off.
 */
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Tests.player;

public class FormHealthTests
{
    /// <summary>
    /// Holds the components that Build creates; the fields are null until its scene callback has
    /// run.
    /// </summary>
    private sealed class Forms
    {
        public TransformerManager Switcher = null!;
        public ThirdPersonController Hero = null!;
        public PlayerCarHealth Air = null!;
        public JetController Jet = null!;
    }

    // The flying form is built after the switcher, so the switcher hides it before its first frame.
    private static Forms Build(HeadlessHost host)
    {
        var f = new Forms();
        host.Build(_ =>
        {
            f.Switcher = new SceneObject("Forms").AddComponent<TransformerManager>();
            var car = new SceneObject("car") { Tag = "Player" };
            f.Hero = car.AddComponent<ThirdPersonController>();
            var bat = new SceneObject("bat") { Tag = "Player" };
            bat.AddComponent<Rigidbody>().UseGravity = false;
            bat.AddComponent<AudioSource>();
            f.Air = bat.AddComponent<PlayerCarHealth>();
            f.Air.totalHealth = 100f;
            f.Jet = bat.AddComponent<JetController>();
            f.Switcher.car = car;
            f.Switcher.bat = bat;
        });
        host.Step();
        return f;
    }

    [Fact]
    public void Damage_taken_on_the_ground_carries_into_the_air_and_back()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        f.Hero.currentHealth = 40f;

        f.Switcher.TransformPlayer();
        host.Step(2);
        Assert.Equal(40f, f.Air.currentHealth);
        Assert.Equal(100f, f.Air.totalHealth);

        // Sent as a message so both components lose 10: the carried value goes from 40 to 30 and
        // the jet's from 100 to 90. The next 5 brings the carried value to 25, which is what the
        // ground form gets on landing.
        f.Air.SceneObject.SendMessage("ApplyDamage", 10);
        Assert.Equal(30f, f.Air.currentHealth);
        Assert.Equal(90f, f.Jet.currentHealh); // the controller keeps its own, uncarried value
        f.Air.SceneObject.SendMessage("ApplyDamage", 5);
        f.Switcher.TransformPlayer();
        host.Step();
        Assert.Equal(25f, f.Hero.currentHealth);

        // Raising the value on the ground shows that the switch copies the current health, not
        // merely the lower of the two.
        f.Hero.currentHealth = 70f;
        f.Switcher.TransformPlayer();
        host.Step();
        Assert.Equal(70f, f.Air.currentHealth);
    }

    [Fact]
    public void Revive_through_the_switcher_restores_both_flying_health_values()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        f.Switcher.TransformPlayer();
        host.Step(2);
        // A full health of 120 differs from the other component's 100, so the assertions can tell
        // which maximum each value was restored to. The 200 damage empties both, hence two
        // failures.
        f.Jet.maxHealth = 120f;
        f.Air.SceneObject.SendMessage("ApplyDamage", 200);
        Assert.Equal(2, PlayerCarHealthTests.FailCount(host));

        f.Switcher.HealthUp();
        Assert.Equal(100f, f.Air.currentHealth);
        Assert.Equal(120f, f.Jet.currentHealh);
    }
}
