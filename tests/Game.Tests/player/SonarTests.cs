/*
 * Checks that SonarScript damages enemies as they enter its trigger volume and switches its wave
 * effect with itself. BuildCone leaves the cone inactive, so a test decides when it starts; Enemy
 * places a target that can take several hits. Bodies are moved with the Touch helpers between a
 * far point and the origin, where the cone's volume lies, and health is read afterwards.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Game.Tests.world;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.player;

public class SonarTests
{
    private static (SonarScript sonar, SceneObject effect) BuildCone(HeadlessHost host)
    {
        SonarScript sonar = null!;
        SceneObject effect = null!;
        host.Build(_ =>
        {
            // Starts inactive so that the collider, light and effect are all in place before
            // SonarScript is first activated.
            var cone = new SceneObject("Cone", active: false) { Tag = "Cone" };
            var volume = cone.AddComponent<MeshCollider>();
            // Centred on the local origin, so a body moved to Vector3.Zero ends up inside the
            // volume.
            volume.LocalBounds = new Bounds(Vector3.Zero, new Vector3(4, 4, 8));
            volume.IsTrigger = true;
            cone.AddComponent<Light>();
            sonar = cone.AddComponent<SonarScript>();
            effect = new SceneObject("SonarWaves", active: false);
            sonar.sonarObject = effect;
        });
        return (sonar, effect);
    }

    private static AICharacter Enemy(HeadlessHost host, string name, Vector3 at)
    {
        AICharacter enemy = null!;
        host.Build(_ =>
        {
            var o = Touch.Mover(name, "Marauder", at);
            enemy = o.AddComponent<AICharacter>();
            // Large enough that two hits of 100 leave readable values of 900 and 800.
            enemy.maxHealth = 1000f;
            enemy.targetPlayers = false;
        });
        return enemy;
    }

    [Fact]
    public void Enemy_entering_the_cone_takes_one_hundred_once_per_entry_and_props_are_untouched()
    {
        using var host = new HeadlessHost();
        var (sonar, effect) = BuildCone(host);
        var enemy = Enemy(host, "Marauder", Touch.Far);
        SceneObject prop = null!;
        host.Build(_ => prop = Touch.Mover("Bin", "Untagged", Touch.Far + Vector3.UnitX * 10));

        sonar.SceneObject.SetActive(true);
        host.Step();
        Assert.True(effect.ActiveSelf);
        Assert.NotNull(sonar.colliderM);
        Assert.NotNull(sonar.spotLight);

        // Thirty frames at the centre still cost only 100: damage belongs to the entry, not to the
        // time spent inside.
        Touch.MoveTo(host, enemy.SceneObject, Vector3.Zero, frames: 30);
        Assert.Equal(900f, enemy.health);

        // Leaving ends the contact, so coming back counts as a new entry and costs another 100.
        Touch.MoveTo(host, enemy.SceneObject, Touch.Far);
        Assert.True(host.Log.Contains("Other collider exit = Marauder"));
        Touch.MoveTo(host, enemy.SceneObject, Vector3.Zero);
        Assert.Equal(800f, enemy.health);

        Touch.MoveTo(host, prop, Vector3.Zero);
        Assert.Equal(0, host.Log.ErrorCount);

        sonar.SceneObject.SetActive(false);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void Switching_the_cone_volume_off_stops_the_damage()
    {
        using var host = new HeadlessHost();
        var (sonar, _) = BuildCone(host);
        var enemy = Enemy(host, "Marauder", Touch.Far);
        sonar.SceneObject.SetActive(true);
        host.Step();

        // Only the volume goes off; the cone object stays active, so the unchanged 1000 is due to
        // the collider alone.
        sonar.TurnOnOffCollider(false);
        Touch.MoveTo(host, enemy.SceneObject, Vector3.Zero);
        Assert.Equal(1000f, enemy.health);

        // The enemy is already inside when the volume returns, and that counts as an entry: 1000 -
        // 100 = 900.
        sonar.TurnOnOffCollider(true);
        host.Step(3);
        Assert.Equal(900f, enemy.health);
    }

    [Fact]
    public void Flying_form_sonar_button_drives_the_cone_effect()
    {
        using var host = JetControllerTests.NewHost();
        var (sonar, effect) = BuildCone(host);
        var bat = JetControllerTests.Build(host, o => { });
        bat.Jet.cone = sonar.SceneObject;

        // No frame is stepped between the button calls and the asserts, so the effect must follow
        // at once.
        bat.Jet.OnSonarEffectDown();
        Assert.True(effect.ActiveSelf);
        bat.Jet.OnSonarEffectUp();
        Assert.False(effect.ActiveSelf);
    }
}
