/*
 * Drives a non-kinematic body with CarHitDamage into two obstacles in a headless scene and reads
 * the result from the enemy's health. Both obstacles and the ram are built once, and Drive then
 * stages each collision from a chosen start and parks the ram at Touch.Far afterwards. The crate
 * comes first, so the enemy's untouched 1000 health and an empty error log show that hitting
 * something without an AICharacter costs nothing and raises no error.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Game.Tests.world;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.player;

public class CarHitDamageTests
{
    [Fact]
    public void Ramming_deals_one_hundred_to_an_enemy_character_and_nothing_to_other_objects()
    {
        using var host = new HeadlessHost();
        SceneObject ram = null!;
        AICharacter enemy = null!;
        host.Build(_ =>
        {
            ram = Touch.Mover("Truck", "Player", Touch.Far, radius: 1f);
            ram.GetComponent<Rigidbody>()!.IsKinematic = false; // a driven body, so static obstacles stop it
            ram.AddComponent<CarHitDamage>();
            var e = new SceneObject("Marauder") { Tag = "Marauder" };
            e.AddComponent<BoxCollider>().Size = Vector3.One;
            enemy = e.AddComponent<AICharacter>();
            enemy.maxHealth = 1000f;
            enemy.targetPlayers = false;
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0, 0, 50);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
        });
        host.Step();

        Drive(host, ram, new Vector3(0, 0, 47f));
        Assert.Equal(1000f, enemy.health);
        Assert.Equal(0, host.Log.ErrorCount);

        // The enemy stands at the origin, so a start at z = -3 repeats the crate's approach
        // distance; one ram takes 1000 to 900.
        Drive(host, ram, new Vector3(0, 0, -3f));
        Assert.Equal(900f, enemy.health);
    }

    // Starts 3 units short of the obstacle and drives into it.
    private static void Drive(HeadlessHost host, SceneObject ram, Vector3 from)
    {
        var body = ram.GetComponent<Rigidbody>()!;
        ram.Transform.Position = from;
        body.Velocity = new Vector3(0, 0, 10);
        host.Step(30);
        // Velocity is cleared before parking, otherwise the ram would coast away from Touch.Far
        // during the two settling steps.
        body.Velocity = Vector3.Zero;
        ram.Transform.Position = Touch.Far;
        host.Step(2);
    }
}
