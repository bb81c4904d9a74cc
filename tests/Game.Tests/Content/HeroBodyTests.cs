/*
 * Follows one hero through standing, walking and dying, and measures at each stage how far the
 * hand bones are from the rifle's two grip points. The stages share one run, so death comes last.
 */
using System.Numerics;
using Skyforge.Engine.Animation;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Tests.Content;

public sealed class HeroBodyTests
{
    // The rifle used to float beside the hand.
    [Fact]
    public void The_hero_holds_the_rifle_in_both_hands_standing_running_and_lying_dead()
    {
        using var run = new GameRun();
        run.Play(1);
        var hero = run.Engine.World.FindObjectOfType<ThirdPersonController>()!;
        var animator = hero.GetComponent<Animator>()!;
        var grip = hero.Transform.Find("Model/Hips/Rifle/Rifle/Grip")!;
        var fore = hero.Transform.Find("Model/Hips/Rifle/Rifle/Fore Grip")!;
        // Distances are between world positions. The left hand is allowed 0.12 against 0.05 for
        // the right, so it may sit more loosely on the fore grip.
        void Held(string when)
        {
            Assert.True(Vector3.Distance(animator.GetBone("HandR")!.Position, grip.Position) < 0.05f, $"right hand off the grip {when}");
            Assert.True(Vector3.Distance(animator.GetBone("HandL")!.Position, fore.Position) < 0.12f, $"left hand off the fore grip {when}");
        }
        run.Host.Step(3);
        Held("standing");
        run.Host.Input.SetVirtualAxis("Vertical", 1f);
        run.Host.StepSeconds(0.7f);
        Held("walking");
        run.Host.Input.SetVirtualAxis("Vertical", 0f);
        hero.TakeDamage(new DamageRecord(1000));
        run.Host.StepSeconds(1.5f);
        Held("lying dead");
        // Hands can stay on a rifle that hangs in the air, so its height is checked as well.
        Assert.True(grip.Position.Y < 0.6f, "the rifle did not fall with the body");
    }
}
