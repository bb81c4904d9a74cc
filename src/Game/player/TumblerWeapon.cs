using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Holds two references for the scene; it has no behaviour of its own.</summary>
public class TumblerWeapon : Behaviour
{
    public SceneObject? lookAt;
    public SceneObject? notTaget;
}
