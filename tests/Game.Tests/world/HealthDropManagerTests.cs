/*
 * Checks how the health drop manager replaces one set of pickups with another. Build gives it a
 * template and one drop set per count passed in, each with three points. SetIndex and Init append
 * new pickups to spawnedHealthPrefabs and hide the earlier ones without removing them, so the
 * tests tell generations apart by list position and active state.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.world;

public class HealthDropManagerTests
{
    /// <summary>
    /// Each number is the pickup total for the set at that index, so Build(host, 3, 0) means three
    /// pickups for set 0 and none for set 1.
    /// </summary>
    private static HealthDropManager Build(HeadlessHost host, params int[] counts)
    {
        HealthDropManager manager = null!;
        host.Build(_ =>
        {
            manager = new SceneObject("HealthDrops").AddComponent<HealthDropManager>();
            manager.healthPrafab = SceneObject.CreateTemplate("HealthPickup");
            manager.dropInfo = new HealthDropPoints[counts.Length];
            for (var set = 0; set < counts.Length; set++)
            {
                var info = new HealthDropPoints { totalHealthToSpawn = counts[set] };
                for (var p = 0; p < 3; p++)
                {
                    var point = new SceneObject($"Set{set}Point{p}");
                    // X encodes the set (0 for set 0, 100 for set 1) and Z the point, so a
                    // pickup's position reveals which set it came from.
                    point.Transform.Position = new Vector3(set * 100, 0, p * 10);
                    info.dropPoints.Add(point);
                }
                manager.dropInfo[set] = info;
            }
        });
        return manager;
    }

    [Fact]
    public void Selecting_a_new_set_hides_the_old_generation_and_keeps_it_in_the_list()
    {
        using var host = new HeadlessHost();
        var manager = Build(host, 2, 3);

        manager.SetIndex(0);
        // Copied, because the manager goes on adding to the same list; 2 old and 3 new pickups
        // make 5, and Skip(2) yields the new ones.
        var first = manager.spawnedHealthPrefabs.ToList();
        manager.SetIndex(1);

        Assert.Equal(5, manager.spawnedHealthPrefabs.Count);
        Assert.All(first, p => Assert.False(p.ActiveSelf));
        var second = manager.spawnedHealthPrefabs.Skip(2).ToList();
        Assert.All(second, p => Assert.True(p.ActiveInHierarchy));
        // Each pickup stands on one of its own set's points.
        Assert.All(second, p => Assert.Contains(p.Transform.Position, manager.dropInfo[1].dropPoints.Select(d => d!.Transform.Position)));
        Assert.All(first, p => Assert.Equal(0f, p.Transform.Position.X));
    }

    [Fact]
    public void A_set_of_zero_creates_nothing_but_still_hides_the_previous_pickups()
    {
        using var host = new HeadlessHost();
        var manager = Build(host, 3, 0);

        manager.SetIndex(0);
        manager.SetIndex(1);

        Assert.Equal(3, manager.spawnedHealthPrefabs.Count);
        Assert.All(manager.spawnedHealthPrefabs, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Init_respawns_the_current_set_and_the_debug_key_selects_set_zero()
    {
        using var host = new HeadlessHost();
        var manager = Build(host, 1, 2);
        // Setting the field spawns nothing by itself; Init has to read it and create the two
        // pickups of set 1.
        manager.currentIndex = 1;
        manager.Init();
        Assert.Equal(2, manager.spawnedHealthPrefabs.Count(p => p.ActiveSelf));

        host.Build(_ => new SceneObject("Debug").AddComponent<CustomScriptForChecking>());
        host.Tap(Skyforge.Engine.Input.Key.J);

        // The J key reaches the manager through the debug component. Set 0 adds one pickup after
        // the two existing ones, so it sits at index 2 and the first two are hidden.
        Assert.Equal(0, manager.currentIndex);
        Assert.Equal(3, manager.spawnedHealthPrefabs.Count);
        Assert.True(manager.spawnedHealthPrefabs[2].ActiveSelf);
        Assert.Equal(2, manager.spawnedHealthPrefabs.Count(p => !p.ActiveSelf));
    }
}
