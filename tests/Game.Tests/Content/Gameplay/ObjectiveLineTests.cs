/*
 * Plays the first mission in a headless run and checks where the short objective line and the
 * target marker land on screen, then tests the pure helpers behind them with plain numbers. The
 * layout test repeats at four window sizes, because panels that are clear of each other in one
 * aspect ratio can collide in another. ScreenRect turns a UI object into a pixel rectangle and
 * Overlap compares two of them.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.Content.Gameplay;

/// <summary>The objective's short line and the target marker: live counts, a place clear of the help, a marker on screen.</summary>
public class ObjectiveLineTests
{
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 800, 600 }, { 1280, 1024 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Typed_panel_then_the_line_keep_clear_of_the_how_to_play_panel_and_the_line_counts_kills(int width, int height)
    {
        using var run = new GameRun();
        run.Engine.Screen.Width = width;
        run.Engine.Screen.Height = height;
        run.Play(1);
        run.Host.StepSeconds(0.5f);
        var objective = ObjectiveManager.instance!.panel!;
        var help = ZelMessagingSystem.Instance!.ZELUIPanelDictionary["Panel_FloatingMessage"].SceneObject;
        var play = UIManager.instance!.gamePlay!;
        var line = play.FindChild("Objective Line")!;
        Assert.True(objective.ActiveSelf && help.ActiveInHierarchy);
        Assert.True(line.ActiveSelf);
        // These pairs are checked while the typed panel, the help and the line are all showing,
        // the only moment they can compete for space.
        foreach (var (a, b) in new[] { (objective, help), (line, help), (line, objective) })
            Assert.False(Overlap(ScreenRect(a), ScreenRect(b)), $"{a.Name} {ScreenRect(a)} {b.Name} {ScreenRect(b)} at {width}x{height}");

        // By now the typed panel has switched itself off, so the line is compared with the rest of
        // the play screen instead.
        run.Host.StepSeconds(4f);
        Assert.False(objective.ActiveSelf);
        var text = line.FindChild("Text")!.GetComponent<Text>()!;
        Assert.Equal("Marauders 0/3 — follow the arrow", text.Value);
        foreach (var other in new[] { "Kill Counter", "Countdown", "Ground Controls/Bindings Legend", "Ground Controls/Move", "Air Controls/Steer", "Air Controls/Dash Slider" })
            Assert.False(Overlap(ScreenRect(line), ScreenRect(play.Transform.Find(other)!.SceneObject)), $"{other} at {width}x{height}");

        var marker = play.FindChild("Target Marker")!;
        Assert.True(marker.ActiveSelf);
        var at = marker.GetComponent<RectTransform>()!.Position;
        Assert.InRange(at.X, 0f, width);
        Assert.InRange(at.Y, 0f, height);

        var enemy = run.Mission.SceneObject.GetComponentsInChildren<AICharacter>()[0];
        // A body counts as removed when its object goes off.
        enemy.TakeDamage(1e6f, AIAttacker.nonAI);
        enemy.SceneObject.SetActive(false);
        run.Host.StepSeconds(0.5f);
        Assert.Equal("Marauders 1/3 — follow the arrow", text.Value);
    }

    [Theory]
    [InlineData(640f, 360f, 5f, 640f, 360f)]     // in view: where it is
    [InlineData(2000f, 360f, 5f, 1232f, 360f)]   // far right: held at the right margin, same height
    [InlineData(640f, -500f, 5f, 640f, 48f)]     // below: at the bottom margin
    [InlineData(1000f, 360f, -5f, 48f, 360f)]    // behind, to the right of centre in the flipped image: the left edge
    [InlineData(640f, 360f, -5f, 640f, 48f)]     // straight behind: the bottom edge
    [InlineData(float.NaN, 0f, 5f, 640f, 48f)]
    public void Marker_stays_inside_the_screen_margins(float x, float y, float depth, float ex, float ey)
    {
        // A 48 margin in a 1280 by 720 screen leaves x from 48 to 1232 and y from 48 to 672. A NaN
        // position must not leak through: it comes out at the bottom centre, like a target
        // straight behind.
        var p = ObjectiveLine.OnScreen(new Vector2(x, y), depth, new Vector2(1280f, 720f), 48f);
        Assert.Equal(ex, p.X, 0.5f);
        Assert.Equal(ey, p.Y, 0.5f);
    }

    [Theory]
    [InlineData(new[] { "marauder" }, "Marauders")]
    [InlineData(new[] { "drone", "drone" }, "Drones")]
    [InlineData(new[] { "marauder", "brute" }, "Targets")]
    [InlineData(new string[0], "Targets")]
    public void The_line_names_what_the_mission_counts(string[] templates, string noun)
        => Assert.Equal(noun, ObjectiveLine.Noun(templates));

    /// <summary>
    /// Takes the smallest and largest coordinates over the four corners, so the result does not
    /// depend on the order in which they are returned.
    /// </summary>
    private static Rect ScreenRect(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
