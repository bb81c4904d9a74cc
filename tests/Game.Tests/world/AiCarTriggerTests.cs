/*
 * Checks what happens when objects reach the AI car's trigger box: a marauder is removed and costs
 * the linked hero 10 health, while an untagged object changes nothing. Touch builds the trigger
 * and the movers and carries each one into the box, and failures are counted through the helper of
 * the car health tests.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.world;

public class AiCarTriggerTests
{
    [Fact]
    public void Each_marauder_reaching_the_car_is_removed_and_costs_ten_and_every_one_at_zero_fails_again()
    {
        using var host = new HeadlessHost();
        ThirdPersonController hero = null!;
        var marauders = new SceneObject[3];
        SceneObject bystander = null!;
        host.Build(_ =>
        {
            hero = new SceneObject("car") { Tag = "Player" }.AddComponent<ThirdPersonController>();
            var car = new SceneObject("AiCar");
            Touch.TriggerBox(car, 4f);
            // Damage goes to the object linked here, not to the car that carries the trigger.
            car.AddComponent<AiCarTrigger>().invec = hero.SceneObject;
            for (var i = 0; i < marauders.Length; i++)
            {
                // Starts far away and 10 apart, so that each marauder enters only when moved.
                marauders[i] = Touch.Mover("Marauder" + i, "Marauder", Touch.Far + new Vector3(i * 10, 0, 0));
                marauders[i].AddComponent<AICharacter>().targetPlayers = false;
            }
            bystander = Touch.Mover("Civilian", "Untagged", Touch.Far + new Vector3(0, 0, 40));
        });
        host.Step();
        hero.currentHealth = 20f;

        Touch.MoveTo(host, bystander, Vector3.Zero);
        Assert.Equal(20f, hero.currentHealth);

        Touch.MoveTo(host, marauders[0], Vector3.Zero);
        Assert.False(marauders[0].Exists());
        Assert.Equal(10f, hero.currentHealth);
        Assert.Equal(0, PlayerFails(host));

        // Health goes from 10 to 0 and then to -10: it is not clamped, and both hits at or below
        // zero report a failure, giving 2.
        Touch.MoveTo(host, marauders[1], Vector3.Zero);
        Touch.MoveTo(host, marauders[2], Vector3.Zero);
        Assert.Equal(-10f, hero.currentHealth);
        Assert.Equal(2, PlayerFails(host));
    }

    private static int PlayerFails(HeadlessHost host) => player.PlayerCarHealthTests.FailCount(host);
}
