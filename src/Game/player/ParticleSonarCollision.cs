using Skyforge.Engine;
using Skyforge.Engine.Particles;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>
/// Sonar particles damage the enemy characters they hit: 100 to the nearest carrier up the hierarchy, and 100
/// again when the hit object carries it itself (so a direct hit takes 200).
/// </summary>
public class ParticleSonarCollision : Behaviour
{
    public ParticleSystem? particleLauncher;
    public List<ParticleCollisionEvent> collisionEvents = new();

    private const int SonarDamage = 100;

    protected override void OnParticleCollision(SceneObject other)
    {
        var nearest = other.GetComponentInParent<AICharacter>();
        if (nearest.Exists()) nearest.TakeDamage(SonarDamage, AIAttacker.nonAI, SceneObject);
        var own = other.GetComponent<AICharacter>();
        if (own.Exists()) own.TakeDamage(SonarDamage, AIAttacker.nonAI, SceneObject);
    }
}
