/*
 * Exercises GroundFormDamage, which reacts to damage on the ThirdPersonController beside it by
 * showing a side message for projectile hits and failing the level when health runs out.
 * PanelScene supplies the messaging and the EdgeMessageRight panel that the tests watch. Hits
 * arrive either through AIProjectile.DeliverHit or as a DamageRecord passed to TakeDamage, and
 * failures are counted from the host with PlayerCarHealthTests.FailCount.
 */
using Skyforge.Engine;
using Skyforge.Game.Tests.ui;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.player;

public class GroundFormDamageTests
{
    [Fact]
    public void Enemy_projectile_on_the_ground_form_shows_the_side_message_takes_ten_and_an_empty_health_fails_once()
    {
        using var scene = new PanelScene();
        scene.AddMessaging();
        var edge = scene.AddPanel("EdgeMessageRight", p =>
        {
            p.initialPlacement = PlacementLocation.MiddleRight;
            p.finalPlacement = PlacementLocation.MiddleRight;
        });
        var host = scene.Host;
        ThirdPersonController hero = null!;
        SceneObject shooter = null!;
        host.Build(_ =>
        {
            var car = new SceneObject("car") { Tag = "Player" };
            hero = car.AddComponent<ThirdPersonController>();
            car.AddComponent<GroundFormDamage>();
            shooter = new SceneObject("Marauder") { Tag = "Marauder" };
        });
        host.Step();
        // Twenty health is two hits of ten: the first leaves 10 with no failure, the second
        // reaches exactly 0.
        hero.currentHealth = 20f;

        AIProjectile.DeliverHit(hero.SceneObject, shooter, 10);
        Assert.Equal(10f, hero.currentHealth);
        Assert.NotEqual(ZELMessageState.idle, edge.messageState);
        // The panel leaves idle as soon as the hit lands, but its heading is read only after a
        // frame has run.
        host.Step();
        Assert.Equal("Taking Damage !", edge.headingText!.Value);
        Assert.Equal(0, PlayerCarHealthTests.FailCount(host));

        AIProjectile.DeliverHit(hero.SceneObject, shooter, 10);
        // This third hit lands on health that is already empty and must not add a second failure.
        AIProjectile.DeliverHit(hero.SceneObject, shooter, 10);
        Assert.Equal(1, PlayerCarHealthTests.FailCount(host));
        Assert.Equal(LevelFailReason.healthDown, LocalGameManager.Instance.LevelFail);

        // Health carried back in by a form switch, with no revive in between: the next death fails again.
        hero.currentHealth = 10f;
        AIProjectile.DeliverHit(hero.SceneObject, shooter, 10);
        Assert.Equal(2, PlayerCarHealthTests.FailCount(host));
    }

    [Fact]
    public void Other_damage_records_show_no_message_and_a_form_switched_off_stops_listening()
    {
        using var scene = new PanelScene();
        scene.AddMessaging();
        var edge = scene.AddPanel("EdgeMessageRight");
        var host = scene.Host;
        ThirdPersonController hero = null!;
        host.Build(_ =>
        {
            var car = new SceneObject("car") { Tag = "Player" };
            hero = car.AddComponent<ThirdPersonController>();
            car.AddComponent<GroundFormDamage>();
        });
        host.Step();

        // The damage type is what matters here: a melee record lowers health without waking the
        // panel.
        hero.TakeDamage(new DamageRecord(30) { damageType = "Melee" });
        Assert.Equal(ZELMessageState.idle, edge.messageState);

        hero.SceneObject.SetActive(false);
        // TakeDamage is called directly and so still runs on the inactive object; what must be
        // silent is GroundFormDamage. A projectile record of 100 is used because, with the form
        // active, that type would show the message.
        hero.TakeDamage(new DamageRecord(100) { damageType = "Projectile" });
        Assert.Equal(ZELMessageState.idle, edge.messageState);
        Assert.Equal(0, PlayerCarHealthTests.FailCount(host));
    }
}
