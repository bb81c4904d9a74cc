/*
 * Builds level 5 twice, once in a single load and once asynchronously from the main menu, and
 * expects the same Census from both. Each run takes one extra step after its load, so the two are
 * counted at the same point.
 */
using Skyforge.Engine;
using Skyforge.Game.Content;
using Skyforge.Engine.Physics;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.Content;

public class GameplaySceneInStepsTests
{
    /// <summary>
    /// The last number is one per scene root plus the mesh renderers below it, inactive ones
    /// included, so it is a fingerprint to compare and not a true object count.
    /// </summary>
    private static (int renderers, int enemies, int objects) Census(GameEngine e)
    {
        var renderers = e.World.FindObjectsOfType<Skyforge.Engine.Rendering.MeshRenderer>().Count(r => r.Enabled);
        var enemies = e.World.FindObjectsOfType<AICharacter>().Count;
        var objects = e.World.SceneRoots.Sum(r => 1 + r.GetComponentsInChildren<Skyforge.Engine.Rendering.MeshRenderer>(includeInactive: true).Count);
        return (renderers, enemies, objects);
    }

    [Fact]
    public void The_level_built_over_several_frames_behind_the_loading_panel_is_the_level_built_at_once()
    {
        using var atOnce = new GameRun();
        SceneCatalog.SelectLevel(atOnce.Engine, 5);
        atOnce.Engine.Scenes.LoadImmediately(SceneCatalog.Gameplay);
        atOnce.Host.Step();
        var expected = Census(atOnce.Engine);

        using var inSteps = new GameRun();
        SceneCatalog.SelectLevel(inSteps.Engine, 5);
        inSteps.Engine.Scenes.LoadImmediately(SceneCatalog.MainMenu);
        inSteps.Host.Step();
        var op = inSteps.Engine.Scenes.LoadAsync(SceneCatalog.Gameplay);
        var frames = 0;
        // The cap of 100 frames makes a load that never finishes fail at the assertion below
        // instead of hanging.
        while (!op.IsDone && frames < 100)
        {
            inSteps.Host.Step();
            frames++;
        }
        Assert.True(op.IsDone);
        Assert.True(frames > 5, "the build is spread over frames");
        inSteps.Host.Step();
        // Same merged scenery (a step that missed its own renderers left the city unmerged), same enemies.
        Assert.Equal(expected, Census(inSteps.Engine));
    }
}
