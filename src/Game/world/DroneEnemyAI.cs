using Skyforge.Engine;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>A drone's hover height and its death effect; the rest of its fields are scene data only.</summary>
public class DroneEnemyAI : Behaviour
{
    public Rigidbody? rb;
    public NavAgent? agent;
    public int currentWayPoint;
    public SceneObject?[] wayPoints = [];
    public SceneObject? target;
    public float DetectionRadius;
    public SphereCollider? AICollider;
    public bool isdrone;
    public SceneObject? DestroyParticle;

    private const float HoverHeight = 10f;

    public void SetNavOffset()
    {
        if (agent.Exists()) agent.BaseOffset = HoverHeight;
    }

    // Sent by the weapons package's damage manager when this object's health is gone.
    public void OnDead()
    {
        if (DestroyParticle.Exists()) DestroyParticle.SetActive(true);
    }

    // Sent to a prepared copy as it spawns again.
    public void OnRespawn()
    {
        if (DestroyParticle.Exists()) DestroyParticle.SetActive(false);
    }
}
