using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>Rams: whatever carries it deals 100 to each enemy character it collides with.</summary>
public class CarHitDamage : Behaviour
{
    private const int RamDamage = 100;

    protected override void OnCollisionEnter(Collision collision)
    {
        var enemy = collision.Collider.GetComponent<AICharacter>();
        if (enemy.Exists()) enemy.TakeDamage(RamDamage, AIAttacker.nonAI, SceneObject);
    }
}
