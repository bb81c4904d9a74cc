using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>A trigger volume that removes enemy characters walking into it.</summary>
public class Triggers : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Marauder")) Destroy(other.SceneObject);
    }
}
