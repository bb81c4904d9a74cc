using Skyforge.Engine;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>An enemy vehicle whose health is gone blows up and leaves the street.</summary>
public class WreckOnDead : Behaviour
{
    public float blastSize = 5f;

    public void OnDead()
    {
        ExplosionEffect.Spawn(Engine, Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), blastSize);
        SceneObject.SetActive(false);
    }
}
