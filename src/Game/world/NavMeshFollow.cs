using Skyforge.Engine;
using Skyforge.Engine.Navigation;

namespace Skyforge.Game;

/// <summary>Keeps the object's navigation agent heading for a target.</summary>
public class NavMeshFollow : Behaviour
{
    public SceneObject? target;
    public NavAgent? agnet;

    protected override void Start() => agnet = GetComponent<NavAgent>();

    protected override void Update()
    {
        if (agnet.Exists() && target.Exists()) agnet.SetDestination(target.Transform.Position);
    }
}
