using Skyforge.Engine;
using Skyforge.Engine.Navigation;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Lifts a drone to its hover height when it enters the level (the drone's own hover operation).</summary>
public class DroneHover : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<DroneEnemyAI>() is not { } drone) return;
        if (!drone.agent.Exists()) drone.agent = GetComponent<NavAgent>();
        drone.SetNavOffset();
    }
}
