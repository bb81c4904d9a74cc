/*
 * Runs world components in a headless host and checks the effects they leave on scene objects.
 * Each test creates its objects inside host.Build, keeps references in locals, then advances
 * simulated time or calls the component's operations directly. The ambient spawner is judged by
 * which characters keep a target and by whether its schedule adds anything to the world; the
 * attack and fire components by the active state of the objects assigned to them.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.world;

public class AmbientAndEffectsTests
{
    [Fact]
    public void Ambient_criminals_forget_their_target_and_an_empty_list_is_harmless()
    {
        using var host = new HeadlessHost();
        AmbientAINPCSpawner ambient = null!;
        AICharacter criminal = null!, bystanderAi = null!;
        host.Build(_ =>
        {
            new SceneObject("car") { Tag = "Player" }.Transform.Position = new Vector3(3, 0, 0);
            ambient = new SceneObject("Ambient").AddComponent<AmbientAINPCSpawner>();
            criminal = new SceneObject("Criminal").AddComponent<AICharacter>();
            bystanderAi = new SceneObject("Guard").AddComponent<AICharacter>();
            // One real AI, a null and an object without an AICharacter share the list, so
            // ClearTargets has to get past the last two without throwing.
            ambient.allAmbientNPCCriminals.Add(criminal.SceneObject);
            ambient.allAmbientNPCCriminals.Add(null);
            ambient.allAmbientNPCCriminals.Add(new SceneObject("NotAnAI"));
        });
        // Both characters need a second to pick up the car tagged Player 3 units away; without a
        // target first, the null check after ClearTargets would prove nothing.
        host.StepSeconds(1f);
        Assert.NotNull(criminal.currentTarget);
        Assert.NotNull(bystanderAi.currentTarget);

        ambient.ClearTargets();
        Assert.Null(criminal.currentTarget);
        Assert.NotNull(bystanderAi.currentTarget);

        // An empty list must not be read as "everyone": the guard, which was never listed, keeps
        // its target.
        ambient.allAmbientNPCCriminals.Clear();
        ambient.ClearTargets();
        Assert.NotNull(bystanderAi.currentTarget);
    }

    [Fact]
    public void Ambient_spawn_ticks_every_ten_seconds_create_nothing()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        AmbientAINPCSpawner ambient = null!;
        host.Build(_ =>
        {
            ambient = new SceneObject("Ambient").AddComponent<AmbientAINPCSpawner>();
            ambient.ambientAIPrefabs = [SceneObject.CreateTemplate("Walker")];
            ambient.allPoints = [new SceneObject("Point")];
        });
        // Counted after the build, so the set-up objects are included; 31 s covers three
        // ten-second ticks, and any component they created would raise the total.
        var before = host.Engine.World.FindObjectsOfType<Component>().Count;
        host.StepSeconds(31f);
        // The schedule must still be alive, otherwise a cancelled timer could explain the
        // unchanged count.
        Assert.True(ambient.IsScheduled(nameof(AmbientAINPCSpawner.spawnAmbientNPC)));
        Assert.Equal(before, host.Engine.World.FindObjectsOfType<Component>().Count);
    }

    [Fact]
    public void Attack_and_fire_effects_switch_with_their_operations()
    {
        using var host = new HeadlessHost();
        WeaponInstantiateSystem attacks = null!;
        FirScript fire = null!;
        host.Build(_ =>
        {
            attacks = new SceneObject("Hero").AddComponent<WeaponInstantiateSystem>();
            // The effect objects start inactive, so the active checks below can pass only through
            // the enable calls.
            attacks.weakAttack = [new SceneObject("Slash1", active: false), new SceneObject("Slash2", active: false)];
            attacks.strongAttack = new SceneObject("Slam", active: false);
            fire = attacks.SceneObject.AddComponent<FirScript>();
            fire.fire = new SceneObject("Flames", active: false);
        });

        attacks.WeakAttackEnable();
        attacks.StrongAttackEnable();
        fire.OnTurnOnOfFire(true);
        Assert.All(attacks.weakAttack, o => Assert.True(o!.ActiveSelf));
        Assert.True(attacks.strongAttack!.ActiveSelf);
        Assert.True(fire.fire!.ActiveSelf);

        attacks.WeakAttackDisable();
        attacks.StrongAttackDisable();
        fire.OnTurnOnOfFire(false);
        Assert.All(attacks.weakAttack, o => Assert.False(o!.ActiveSelf));
        Assert.False(attacks.strongAttack.ActiveSelf);
        Assert.False(fire.fire.ActiveSelf);

        fire.fire = null;
        fire.OnTurnOnOfFire(true); // no effect set: nothing happens
    }
}
