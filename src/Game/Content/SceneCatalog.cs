using Skyforge.Engine;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Game.Content.Menu;
using Skyforge.Game.Content.Startup;

namespace Skyforge.Game.Content;

/// <summary>The game's scenes by build index, and the managers that live for the whole run.</summary>
public static class SceneCatalog
{
    public const int Consent = 0;
    public const int Terms = 1;
    public const int MainMenu = 2;
    public const int Gameplay = 3;

    /// <summary>Measuring runs put the preview city in the first scene's place.</summary>
    public const int Preview = Consent;

    public static void RegisterAll(GameEngine engine)
    {
        if (!engine.Input.Actions.Has("Submit")) Skyforge.Game.Content.Input.BindingSettings.Install(engine);
        engine.Scenes.Register(Consent, "Consent", ConsentScene.Build);
        engine.Scenes.Register(Terms, "Terms", TermsScene.Build);
        engine.Scenes.Register(MainMenu, "Main Menu", MainMenuScene.Build);
        engine.Scenes.Register(Gameplay, "Gameplay", GameplayScene.Steps);
    }

    /// <summary>Creates what scene 0 would have created, for a run that starts in another scene.</summary>
    public static void CreatePersistentManagers(GameEngine engine)
    {
        PersistentManagers.Create(engine);
        using (engine.World.SuspendActivation())
        {
            var o = new SceneObject("Direct Start");
            Component.MarkPersistent(o);
            o.AddComponent<DirectStart>();
        }
    }

    /// <summary>
    /// Chooses the level the gameplay scene plays next, as the level select would (a start straight into a level):
    /// the level is stored as the one to play and unlocked.
    /// </summary>
    public static void SelectLevel(GameEngine engine, int level)
    {
        var prefs = engine.Prefs;
        prefs.SetInt("CurrentScene", level);
        prefs.SetInt("PlayLevelRwd", 0);
        if (prefs.GetInt("HighestLevel") < level) prefs.SetInt("HighestLevel", level);
    }
}
