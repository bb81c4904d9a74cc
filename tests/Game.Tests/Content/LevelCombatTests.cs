using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.Content;

/// <summary>The mission enemies fight the hero: they come for a hero who waits, and let a revived one get up.</summary>
public sealed class LevelCombatTests
{
    // They used to stand 40 m off and never notice a hero waiting at the start.
    [Fact]
    public void Level_one_marauders_engage_a_hero_standing_at_the_start_within_a_few_seconds()
    {
        using var run = new GameRun();
        run.Play(1);
        var hero = run.Engine.World.FindObjectOfType<ThirdPersonController>()!.SceneObject;
        var shotAt = false;
        Assert.True(run.Host.RunUntil(() =>
        {
            foreach (var bolt in run.Engine.World.FindObjectsOfType<AIProjectile>())
                if (ReferenceEquals(bolt.Target, hero)) shotAt = true;
            return shotAt;
        }, 8f));
        var engaged = run.Mission.SceneObject.GetComponentsInChildren<AICharacter>().Count(a => ReferenceEquals(a.currentTarget, hero));
        Assert.Equal(3, engaged);
    }

    [Fact]
    public void A_revive_after_the_health_ran_out_holds_every_enemys_fire_for_two_seconds()
    {
        using var run = new GameRun();
        run.Play(1);
        var hero = run.Engine.World.FindObjectOfType<ThirdPersonController>()!;
        hero.TakeDamage(new DamageRecord(1000));
        run.Host.Step();
        Assert.False(AICharacter.IsHoldingFire(run.Engine));
        run.Level.RevivePlayerOnRewardVideo();
        run.Host.Step();
        Assert.Equal(hero.maxHealth, hero.currentHealth);
        Assert.True(AICharacter.IsHoldingFire(run.Engine));
        run.Host.StepSeconds(1.8f);
        Assert.True(AICharacter.IsHoldingFire(run.Engine));
        run.Host.StepSeconds(0.4f);
        Assert.False(AICharacter.IsHoldingFire(run.Engine));
    }
}
