using Skyforge.Engine;
using Skyforge.Game.Content;

namespace Skyforge.Game;

public class ResetScene : Behaviour
{
    // Button: back to the first start-up scene.
    public void ResetSc() => Scenes.Load(SceneCatalog.Consent);
}
