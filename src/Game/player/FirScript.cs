using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Switches a fire effect (animation events or controls).</summary>
public class FirScript : Behaviour
{
    public SceneObject? fire;

    public void OnTurnOnOfFire(bool value)
    {
        if (fire.Exists()) fire.SetActive(value);
    }
}
