/*
 * Checks that an enemy's removal callback reports to its mission when the enemy is switched off or
 * destroyed, but not when the scene is reloaded or the engine shuts down. CountingMission replaces
 * the mission's reaction with a counter, and Build hangs the enemies under it as children. Tests
 * then compare the counter with the removals they caused.
 */
using Skyforge.Engine;

namespace Skyforge.Game.Tests.world;

/// <summary>A mission that only counts the removals reported to it.</summary>
public sealed class CountingMission : MissionManager
{
    public int reported;

    /// <summary>
    /// Left empty so that enabling the mission runs none of the base class's own start-up work.
    /// </summary>
    protected override void OnEnabled() { }

    public override void EliminateEnemies() => reported++;
}

public class CallBackSciptOnDestroyTests
{
    private static (CountingMission mission, SceneObject[] enemies) Build(HeadlessHost host, int count)
    {
        CountingMission mission = null!;
        var enemies = new SceneObject[count];
        // Loaded under build index 3 so that the reload test can bring the same scene back with
        // Scenes.Load(3).
        host.LoadScene(_ =>
        {
            mission = new SceneObject("Mission").AddComponent<CountingMission>();
            for (var i = 0; i < count; i++)
            {
                // No mission is assigned to the callback; it has to find the one on its parent,
                // which the missionManager check confirms.
                enemies[i] = mission.SceneObject.CreateChild("Enemy" + i);
                enemies[i].AddComponent<CallBackSciptOnDestroy>();
            }
        }, buildIndex: 3);
        host.Step();
        return (mission, enemies);
    }

    [Fact]
    public void Each_enemy_switched_off_or_destroyed_reports_one_removal()
    {
        using var host = new HeadlessHost();
        var (mission, enemies) = Build(host, 3);

        enemies[0].SetActive(false);
        Component.Destroy(enemies[1]);
        host.Step();

        Assert.Equal(2, mission.reported);
        Assert.Same(mission, enemies[2].GetComponent<CallBackSciptOnDestroy>()!.missionManager);
    }

    [Fact]
    public void Reloading_the_scene_or_quitting_does_not_count_standing_enemies_as_removed()
    {
        using var host = new HeadlessHost();
        var (mission, _) = Build(host, 3);

        host.Engine.Scenes.Load(3);
        host.Step();
        Assert.Equal(0, mission.reported);

        // A fresh scene gives a counter starting at zero, so shutdown is judged apart from the
        // reload.
        var (second, _) = Build(host, 2);
        host.Engine.Shutdown();
        Assert.Equal(0, second.reported);
    }

    [Fact]
    public void An_enemy_switched_back_on_reports_again_when_it_is_switched_off_again()
    {
        using var host = new HeadlessHost();
        var (mission, enemies) = Build(host, 1);
        enemies[0].SetActive(false);
        enemies[0].SetActive(true);
        enemies[0].SetActive(false);
        Assert.Equal(2, mission.reported);
    }
}
