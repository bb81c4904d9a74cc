/*
 * Spawns enemies at the authored points under an optional parent, drawing each template at random,
 * so one batch may repeat a template.
 */
using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>Creates a batch of enemy characters each time the player enters its volume (no one-shot guard).</summary>
public class EnemySpawnerMarauder : Behaviour
{
    public int totalEnemiesToSpawn;
    public SceneObject?[] spawnPosition = [];
    public SceneObject?[] enemies = [];
    public SceneObject? parent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) SpawnEne();
    }

    public void SpawnEne()
    {
        for (var k = 0; k < totalEnemiesToSpawn; k++)
        {
            var template = enemies[Random.Range(0, enemies.Length)];
            // Points are used in order, one per enemy, so spawnPosition needs at least
            // totalEnemiesToSpawn entries; an empty entry skips that enemy and shrinks the batch.
            var pose = spawnPosition[k];
            if (template is null || !pose.Exists()) continue;
            Instantiate(template, pose.Transform.Position, pose.Transform.Rotation, parent.Exists() ? parent.Transform : null);
        }
    }
}
