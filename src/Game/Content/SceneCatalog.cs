using Skyforge.Engine;

namespace Skyforge.Game.Content;

/// <summary>The game's scenes by build index, and the managers that live for the whole run.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(0, "Placeholder", Placeholder.PlaceholderScene.Build);
    }

    /// <summary>Creates what scene 0 would have created, for a run that starts in another scene.</summary>
    public static void CreatePersistentManagers(GameEngine engine)
    {
    }
}
