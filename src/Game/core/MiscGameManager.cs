using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Keeps a running game-time counter at physics rate; nothing reads it.</summary>
public class MiscGameManager : BehaviourSingleton<MiscGameManager>
{
    public float timeCounter;

    protected override void PhysicsStep() => timeCounter += Time.DeltaTime;
}
