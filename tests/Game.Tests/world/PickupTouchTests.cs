/*
 * Exercises components that react when a tagged object enters their trigger: a health pickup, an
 * enemy spawner and a collectable part. Every test builds a trigger volume at the origin and parks
 * its movers at Touch.Far, then places them inside and away again. An untagged mover is sent in as
 * well, to show that the tag decides and not the contact itself.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.world;

/// <summary>Answers the by-name heal message and counts it.</summary>
public sealed class HealReceiver : Behaviour
{
    public List<int> amounts = new();

    /// <summary>
    /// Found by method name, so the name and the int parameter must match the message the pickup
    /// sends.
    /// </summary>
    public void HealthUp(int amount) => amounts.Add(amount);
}

public class PickupTouchTests
{
    [Fact]
    public void Health_pickup_heals_the_player_each_time_it_enters_and_ignores_other_objects()
    {
        using var host = new HeadlessHost();
        SceneObject player = null!, other = null!;
        HealthUpScript pickup = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Health");
            Touch.TriggerBox(o);
            pickup = o.AddComponent<HealthUpScript>();
            pickup.healthUp = 25;
            player = Touch.Mover("bat", "Player", Touch.Far);
            player.AddComponent<HealReceiver>();
            // It carries a receiver too, so an empty list means the pickup sent nothing, not that
            // nobody was listening.
            other = Touch.Mover("Crate", "Untagged", Touch.Far + Vector3.UnitX * 10);
            other.AddComponent<HealReceiver>();
        });
        host.Step();
        Assert.NotNull(pickup.col);

        // The trip back to Far ends the contact, so the second pass is a new entry and a second
        // heal of 25.
        for (var pass = 0; pass < 2; pass++)
        {
            Touch.MoveTo(host, player, Vector3.Zero);
            Touch.MoveTo(host, player, Touch.Far);
        }
        Touch.MoveTo(host, other, Vector3.Zero);

        Assert.Equal([25, 25], player.GetComponent<HealReceiver>()!.amounts);
        Assert.Empty(other.GetComponent<HealReceiver>()!.amounts);
        Assert.True(pickup.SceneObject.ActiveSelf);
        // Fails if a heal message went to an object that has no method for it.
        Assert.False(host.Log.Contains("no receiver"));
    }

    [Fact]
    public void Spawner_creates_a_batch_under_its_parent_for_every_player_entry()
    {
        using var host = new HeadlessHost();
        SceneObject player = null!, parent = null!, ambient = null!;
        host.Build(_ =>
        {
            var volume = new SceneObject("SpawnVolume");
            Touch.TriggerBox(volume, 4f);
            var spawner = volume.AddComponent<EnemySpawnerMarauder>();
            spawner.totalEnemiesToSpawn = 2;
            spawner.enemies = [SceneObject.CreateTemplate("Thug"), SceneObject.CreateTemplate("Brute")];
            spawner.spawnPosition = [new SceneObject("P0"), new SceneObject("P1")];
            // Moved 30 units from the first point so that the second child's position shows each
            // spawn uses its own point in order.
            spawner.spawnPosition[1]!.Transform.Position = new Vector3(0, 0, 30);
            parent = new SceneObject("Enemies");
            spawner.parent = parent;
            player = Touch.Mover("car", "Player", Touch.Far);
            ambient = Touch.Mover("Walker", "Untagged", Touch.Far + Vector3.UnitX * 10);
        });
        host.Step();

        // The walker goes first, while the parent is still empty, and stays inside the volume when
        // the player arrives.
        Touch.MoveTo(host, ambient, Vector3.Zero);
        Assert.Equal(0, parent.Transform.ChildCount);

        Touch.MoveTo(host, player, Vector3.Zero);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal(new Vector3(0, 0, 30), parent.Transform.GetChild(1).Position);
        // Either template may be chosen for a point, and prefixes are compared so that a suffix on
        // the copy's name does not matter.
        Assert.All(parent.Transform.Children, c => Assert.True(c.Name.StartsWith("Thug") || c.Name.StartsWith("Brute")));

        Touch.MoveTo(host, player, Touch.Far);
        // Leaving and coming back gives a second batch of two, so the spawner is not used up by
        // its first entry.
        Touch.MoveTo(host, player, Vector3.Zero);
        Assert.Equal(4, parent.Transform.ChildCount);
    }

    [Fact]
    public void Touching_a_dropped_part_counts_the_pick_places_the_notice_and_hides_the_part()
    {
        using var host = new HeadlessHost();
        SceneObject player = null!, stranger = null!, part = null!, notice = null!;
        AirPropManager manager = null!;
        host.Build(_ =>
        {
            manager = new SceneObject("AirProps").AddComponent<AirPropManager>();
            manager.data = new AirPropData();
            // Starts hidden, so finding it active later shows that the pick switched it on.
            notice = new SceneObject("Notice", active: false);
            notice.AddComponent<GameObjectMovementUp>().txt = notice.AddComponent<Text>();
            manager.textRefrenceImage = notice;
            part = new SceneObject("Part");
            Touch.TriggerBox(part);
            part.AddComponent<AirPropObject>();
            var eye = new SceneObject("Camera") { Tag = "MainCamera" };
            // Placed 10 units back on Z with no rotation, so it looks along +Z straight at the
            // part at the origin.
            eye.Transform.Position = new Vector3(0, 0, -10);
            eye.AddComponent<Skyforge.Engine.Rendering.Camera>();
            player = Touch.Mover("bat", "Player", Touch.Far);
            stranger = Touch.Mover("Drone", "Untagged", Touch.Far + Vector3.UnitX * 10);
        });
        host.Step();

        Touch.MoveTo(host, stranger, Vector3.Zero);
        Assert.Equal(0, manager.totalPicked);
        Assert.True(part.ActiveSelf);

        Touch.MoveTo(host, player, Vector3.Zero);
        Assert.Equal(1, manager.totalPicked);
        Assert.True(notice.ActiveSelf);
        // The part sits straight ahead of the camera, so the notice appears mid-screen.
        Assert.Equal(host.Engine.Screen.Width / 2f, notice.Transform.Position.X, 1);
        Assert.Equal(host.Engine.Screen.Height / 2f, notice.Transform.Position.Y, 1);
        // The number in the text is the running total, which this first pick raised from 0 to 1.
        Assert.Equal("You have picked 1", notice.GetComponent<Text>()!.Value);
        Assert.False(part.ActiveSelf);
    }
}
