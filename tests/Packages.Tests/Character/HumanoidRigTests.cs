/*
 * Checks that characters drive their HumanoidRig and Animator from what happens to them: walking,
 * being hurt, dying, shooting and reaching with a hand. The tests act on the character through
 * input, damage or a tagged target, step the host, and then read the rig's playing state or a
 * bone. HandOnTarget is a helper behaviour that sets hand goals from inside the IK callback for
 * the last test.
 */
using Skyforge.Engine.Animation;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Tests.Character;

/// <summary>Puts the right hand on a target during the IK pass, as the game's hand placers do.</summary>
public sealed class HandOnTarget : Behaviour
{
    public Vector3 Target;

    protected override void OnAnimatorIk(int layer)
    {
        var a = GetComponent<Animator>()!;
        // At weight 1 the goal counts in full, which the last test needs to find the hand within
        // 0.05 of it.
        a.SetIkPositionWeight(AvatarGoal.RightHand, 1f);
        a.SetIkPosition(AvatarGoal.RightHand, Target);
    }
}

public class HumanoidRigTests
{
    [Fact]
    public void The_character_builds_its_model_and_plays_the_state_it_is_in()
    {
        using var host = TestScenes.Host();
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero);
        var rig = hero.GetComponent<HumanoidRig>()!;
        var animator = hero.GetComponent<Animator>()!;
        foreach (var s in new[] { "idle", "walk", "run", "jump", "hit", "die" }) Assert.True(animator.HasState(s), s);
        Assert.NotEmpty(rig.bodyRenderers);

        host.Input.SetVirtualAxis("Vertical", 1f);
        host.StepSeconds(0.5f);
        Assert.Equal("walk", rig.Playing);
        host.Input.SetVirtualAxis("Vertical", 0f);

        // Far more than the hero's starting health, so one record is enough to kill.
        hero.TakeDamage(new DamageRecord(500));
        host.StepSeconds(1.5f);
        Assert.Equal("die", animator.GetCurrentStateInfo().Name);
        // The dot product is the cosine of the model's tilt: 1 when upright, 0 when tipped by 90
        // degrees.
        Assert.Equal(0f, Vector3.Dot(rig.model!.Up, Vector3.UnitY), 2);   // lying down
    }

    [Fact]
    public void Enemies_look_hostile_and_aim_while_shooting()
    {
        using var host = TestScenes.Host();
        // A short interval lets the enemy notice its target well within the one second stepped
        // below.
        var ai = TestScenes.Make<AICharacter>(host, "Marauder", Vector3.Zero, a => a.perceptionInterval = 0.05f);
        host.Build(_ => new SceneObject("Flyer") { Tag = "Player" }.Transform.Position = new Vector3(0f, 0f, 8f));
        host.StepSeconds(1f);
        var rig = ai.GetComponent<HumanoidRig>()!;
        Assert.Equal("shoot", rig.Playing);
        var eye = ai.SceneObject.Transform.Find("Model/Hips/Head/EyeL")!.SceneObject.GetComponent<Skyforge.Engine.Rendering.MeshRenderer>()!;
        Assert.True(eye.Material!.EmissionColor.R > 0.5f);
    }

    [Fact]
    public void An_enemy_flinches_at_each_hit_then_goes_back_to_shooting()
    {
        using var host = TestScenes.Host();
        var ai = TestScenes.Make<AICharacter>(host, "Marauder", Vector3.Zero, a => a.perceptionInterval = 0.05f);
        host.Build(_ => new SceneObject("Flyer") { Tag = "Player" }.Transform.Position = new Vector3(0f, 0f, 8f));
        host.StepSeconds(1f);
        var rig = ai.GetComponent<HumanoidRig>()!;
        ai.TakeDamage(10f, AIAttacker.nonAI);
        // Read after two steps only, because the flinch is short: 0.6 seconds later the rig must
        // be shooting again.
        host.Step(2);
        Assert.Equal("hit", rig.Playing);
        host.StepSeconds(0.6f);
        Assert.Equal("shoot", rig.Playing);
    }

    [Fact]
    public void The_hands_follow_goals_set_in_the_IK_pass()
    {
        using var host = TestScenes.Host();
        // The helper is added while the hero is set up, so it is in place for the first IK pass.
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h =>
            h.SceneObject.AddComponent<HandOnTarget>().Target = new Vector3(0.5f, 1.3f, 0.4f));
        host.Step(3);
        var hand = hero.GetComponent<Animator>()!.GetBone("HandR")!;
        Assert.True(Vector3.Distance(hand.Position, new Vector3(0.5f, 1.3f, 0.4f)) < 0.05f);
    }
}
