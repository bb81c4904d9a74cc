using Skyforge.Engine;

namespace Skyforge.Game;

public class ResetScene : Behaviour
{
    // Button: back to the first start-up scene.
    public void ResetSc() => Scenes.Load(0);
}
