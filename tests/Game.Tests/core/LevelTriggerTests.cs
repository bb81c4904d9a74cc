/*
 * Moves tagged bodies in and out of trigger boxes and checks which of them the two trigger
 * components react to. Each test builds its zone at the origin with the bodies parked far off,
 * steps once, then uses Touch.MoveTo to cause the entries.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Tests.world;

namespace Skyforge.Game.Tests.core;

public class LevelTriggerTests
{
    [Fact]
    public void A_level_trigger_gives_the_next_objective_on_every_matching_entry()
    {
        using var host = new HeadlessHost();
        ObjectiveManager objectives = null!;
        SceneObject hero = null!, stranger = null!;
        var raised = 0;
        host.Build(_ =>
        {
            objectives = new SceneObject("Objectives").AddComponent<ObjectiveManager>();
            objectives.panel = new SceneObject("panel", active: false);
            objectives.txt = objectives.panel.CreateChild("txt").AddComponent<Text>();
            var zone = new SceneObject("zone");
            Touch.TriggerBox(zone, 4f);
            var trigger = zone.AddComponent<Level_Trigger>();
            // The body is called "HeroCar", so the match works on part of the name and not on
            // equality.
            trigger.nameOfCollider = "Hero";
            trigger.nextObjectiveText = "Reach the tower";
            trigger.eventOnTrigger.AddListener(() => raised++);
            hero = Touch.Mover("HeroCar", "Player", Touch.Far);
            // The 30 unit offset keeps the two parked bodies from touching each other.
            stranger = Touch.Mover("Civilian", "Untagged", Touch.Far + new Vector3(0, 0, 30));
        });
        host.Step();
        Touch.MoveTo(host, stranger, Vector3.Zero);
        Assert.Equal(0, raised);
        Touch.MoveTo(host, hero, Vector3.Zero);
        Assert.Equal(1, raised);
        Assert.Equal("Reach the tower", objectives.objectivetext);
        Assert.True(objectives.panel!.ActiveSelf);
        // Entry is what fires the event, so the hero must leave before it can count again: one
        // entry gives 1, the second gives 2.
        Touch.MoveTo(host, hero, Touch.Far);
        Touch.MoveTo(host, hero, Vector3.Zero);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_removal_volume_destroys_only_marauders()
    {
        using var host = new HeadlessHost();
        SceneObject marauder = null!, civilian = null!;
        host.Build(_ =>
        {
            var zone = new SceneObject("zone");
            Touch.TriggerBox(zone, 4f);
            zone.AddComponent<Triggers>();
            // The tag marks the body for removal; its name plays no part in the setup.
            marauder = Touch.Mover("m", "Marauder", Touch.Far);
            civilian = Touch.Mover("c", "Untagged", Touch.Far + new Vector3(0, 0, 30));
        });
        host.Step();
        // The civilian goes in first and stays there, so it is inside the volume when the marauder
        // is destroyed.
        Touch.MoveTo(host, civilian, Vector3.Zero);
        Touch.MoveTo(host, marauder, Vector3.Zero);
        Assert.False(marauder.Exists());
        Assert.True(civilian.Exists());
    }
}
