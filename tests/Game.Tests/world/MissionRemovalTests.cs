/*
 * Follows enemy deaths from the AI package through removal and the callback component to the
 * mission and the saved level number.
 */
using Skyforge.Engine;
using Skyforge.Game.Tests.core;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.world;

public class MissionRemovalTests
{
    [Fact]
    public void Enemies_killed_and_removed_by_the_enemy_package_end_the_mission_and_advance_the_level()
    {
        using var level = new LevelFixture(missionCount: 3);
        var enemies = new AICharacter[LevelFixture.EnemiesPerMission];
        level.Host.Build(_ =>
        {
            for (var i = 0; i < enemies.Length; i++)
            {
                // Parenting under the mission lets the callback find it, and the count matches
                // EnemiesPerMission so that the last kill ends the mission.
                var o = level.Missions[0].SceneObject.CreateChild("Marauder" + i);
                o.Tag = "Marauder";
                enemies[i] = o.AddComponent<AICharacter>();
                enemies[i].targetPlayers = false;
                o.AddComponent<CallBackSciptOnDestroy>();
            }
        });
        level.StartLevel();
        Assert.Equal(1, level.Level.currentScene);

        enemies[0].TakeDamage(1000f, AIAttacker.nonAI);
        // The mission hears of an enemy when its object goes, not when its health does, so the
        // wait covers removeDelay plus half a second.
        level.Host.StepSeconds(enemies[0].removeDelay + 0.5f);
        Assert.False(enemies[0].Exists());
        Assert.Equal(1, level.Missions[0].RemainingEnemies);
        Assert.False(level.Level.LevelCompletedHere);

        enemies[1].TakeDamage(1000f, AIAttacker.nonAI);
        level.Host.StepSeconds(enemies[1].removeDelay + 0.5f);
        // Finishing level 1 stores 2 as the next level.
        Assert.Equal(2, level.Pref("CurrentScene"));
        Assert.True(level.Level.LevelCompletedHere);
    }
}
