using Skyforge.Engine;
using Skyforge.Game.Content;
using Skyforge.Engine.Physics;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.Content;

public class PreparedEnemyTests
{
    // Kills the way the weapons do (drones through their damage manager), so the removal runs its own course.
    private static void KillAll(MissionParent mission)
    {
        foreach (var ai in mission.SceneObject.GetComponentsInChildren<AICharacter>())
        {
            if (ai.GetComponent<DamageManager>() is { } hp) hp.ApplyDamage(100000);
            ai.TakeDamage(100000f, AIAttacker.nonAI);
        }
    }

    [Theory]
    [InlineData(2)]  // two waves of one kind: the second reuses the first's copies
    [InlineData(9)]  // drones among the kinds
    [InlineData(10)] // four kinds, four waves
    public void Every_wave_spawns_copies_prepared_with_the_level_and_each_comes_back_whole(int level)
    {
        using var run = new GameRun();
        SceneCatalog.SelectLevel(run.Engine, level);
        run.Engine.Scenes.LoadImmediately(SceneCatalog.Gameplay);
        var prepared = run.Engine.World.SceneRoots
            .Select(o => o.GetComponent<AICharacter>())
            .Where(ai => ai is { IsPrepared: true } && !ai.SceneObject.ActiveSelf)
            .Select(ai => ai!.SceneObject)
            .ToHashSet();
        Assert.NotEmpty(prepared);
        run.Host.StepSeconds(1.5f);
        var mission = run.Mission;

        var seen = new HashSet<SceneObject>();
        var spawns = 0;
        for (var wave = 0; wave < 8 && mission.SceneObject.ActiveSelf && mission.RemainingEnemies > 0; wave++)
        {
            var live = mission.SceneObject.GetComponentsInChildren<AICharacter>();
            Assert.Equal(mission.totalEnemiesToSpawn, live.Count);
            foreach (var ai in live)
            {
                Assert.Contains(ai.SceneObject, prepared);
                Assert.False(ai.isDead);
                Assert.Equal(ai.maxHealth, ai.health);
                Assert.Contains(ai, AICharacter.All(run.Engine));
                Assert.All(ai.GetComponents<Collider>(), c => Assert.True(c.Enabled));
                if (ai.GetComponent<DamageManager>() is { } hp) Assert.False(hp.IsDead);
                seen.Add(ai.SceneObject);
                spawns++;
            }
            Assert.Equal(mission.totalEnemiesToSpawn, mission.RemainingEnemies);
            KillAll(mission);
            run.Host.StepSeconds(6f);
        }

        // The level ends (after the pre-roll of the completion interstitial, when one is shown).
        run.Host.StepSeconds(5f);
        Assert.False(mission.SceneObject.ActiveSelf);
        Assert.DoesNotContain(run.ErrorLines, l => l.Contains("spawn", StringComparison.Ordinal));
        if (mission.totalWaves > 1) Assert.True(spawns > seen.Count, "later waves switch on copies an earlier wave used");
        // Switched off and waiting, they are nobody's target.
        Assert.DoesNotContain(AICharacter.All(run.Engine), ai => !ai.SceneObject.ActiveInHierarchy);
    }
}
