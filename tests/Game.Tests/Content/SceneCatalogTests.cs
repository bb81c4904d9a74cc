/*
 * Loads the registered scenes on a headless engine and walks the player's routes through them,
 * from consent to menu and from menu to a chosen level. The menu route presses buttons by object
 * name and waits, with a time limit, until the expected panel is active before going on. Find and
 * Search locate objects by name, Active adds the visibility check, and Press invokes a button and
 * steps one frame so its effect can begin.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content;
using Skyforge.Services;

namespace Skyforge.Game.Tests.Content;

public class SceneCatalogTests
{
    [Theory]
    [InlineData(SceneCatalog.Consent)]
    [InlineData(SceneCatalog.Terms)]
    [InlineData(SceneCatalog.MainMenu)]
    [InlineData(SceneCatalog.Gameplay)]
    public void Every_scene_builds_and_runs_without_error_lines(int scene)
    {
        using var run = new GameRun();
        run.Engine.Scenes.LoadImmediately(scene);
        run.Host.StepSeconds(2f);
        Assert.Equal(scene, run.Engine.Scenes.ActiveSceneIndex);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void A_returning_player_reaches_the_main_menu_within_twelve_seconds()
    {
        // Built by hand instead of through GameRun, so that services, the stored consent and the
        // scene list are all in place before the consent scene loads. At 30 frames a second, the
        // 12 second limit comes to about 360 frames.
        using var host = new HeadlessHost(frameDelta: 1f / 30f);
        ServiceHub.Configure(host.Engine, new ServiceOptions { CreateOverlays = false });
        host.Engine.Prefs.SetInt("userConsent", 1);
        SceneCatalog.RegisterAll(host.Engine);
        host.Engine.Scenes.LoadImmediately(SceneCatalog.Consent);

        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == SceneCatalog.MainMenu, 12f));
        Assert.NotNull(AdsManagerWrapper.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(ZelMessagingSystem.Instance);
    }

    [Fact]
    public void From_the_menu_play_level_select_and_hero_select_lead_into_the_chosen_level()
    {
        using var run = new GameRun();
        // Stored before the menu loads, so that level 3 is open to choose when the cards are
        // built.
        run.Engine.Prefs.SetInt("HighestLevel", 3);
        run.Engine.Scenes.LoadImmediately(SceneCatalog.MainMenu);
        run.Host.Step(3);

        Press(run, "Play");
        Assert.True(run.Host.RunUntil(() => Active(run, "Level Select Panel"), 10f));
        Press(run, "Level 3");
        Press(run, "Next");
        Assert.True(run.Host.RunUntil(() => Active(run, "Character Select Panel") && Active(run, "Selector Menu"), 10f));
        run.Host.StepSeconds(0.5f);
        Press(run, "Select");
        Assert.True(run.Host.RunUntil(() => Active(run, "Selection End Menu"), 2f));
        // This is another button than the first "Play": Press takes only active ones, so waiting
        // for the end menu decides which of them is found.
        Press(run, "Play");
        Assert.True(run.Host.RunUntil(() => run.Engine.Scenes.ActiveSceneIndex == SceneCatalog.Gameplay, 10f));
        run.Host.StepSeconds(1.5f);
        // The number on the card pressed above must arrive unchanged in the gameplay scene.
        Assert.Equal(3, LocalGameManager.Instance.currentScene);
        // The scene's own flags put no interstitial on the menu's steps: a new player reaches the mission without one.
        var ads = ServiceHub.Find(run.Engine)!.Ads;
        Assert.True(AdsManagerWrapper.Instance!.InitSucceded);
        Assert.Equal(0, ads.ShownCount);
        // The ad manager writes its interstitial calls to the error channel on purpose; nothing else may.
        Assert.DoesNotContain(run.ErrorLines, l => !l.Contains("Inter Ad Called", StringComparison.Ordinal));
    }

    /// <summary>
    /// Judges only the first object Find returns. If an inactive object shares the name and comes
    /// first, the result is false even while the other one is showing.
    /// </summary>
    private static bool Active(GameRun run, string name) => Find(run, name) is { } o && o.ActiveInHierarchy;

    /// <summary>
    /// Buttons win over other objects of the same name; the scene roots are searched only when no
    /// button matches.
    /// </summary>
    private static SceneObject? Find(GameRun run, string name)
    {
        foreach (var b in run.Engine.World.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name) return b.SceneObject;
        foreach (var root in run.Engine.World.SceneRoots)
            if (Search(root, name) is { } o) return o;
        return null;
    }

    /// <summary>
    /// Depth first, testing the object before its children, so a parent is returned ahead of a
    /// descendant with the same name.
    /// </summary>
    private static SceneObject? Search(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
            if (Search(c.SceneObject, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Calls the button directly, without a pointer, so its position and anything drawn over it
    /// play no part. A missing or inactive button fails the test with the name sought.
    /// </summary>
    private static void Press(GameRun run, string name)
    {
        var button = run.Engine.World.FindObjectsOfType<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no active button '{name}'");
        button.Press();
        run.Host.Step();
    }
}
