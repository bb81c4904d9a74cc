/*
 * Starts level 1 in windows of several shapes, brings up panels and messages, and compares their
 * rectangles on screen. Level prepares the run, ScreenRect turns an object's corners into an
 * upright box, and Overlap tells whether two boxes cover each other. After a change the tests step
 * the host before measuring, so that layout and movement have caught up. Tests that depend on the
 * player's form go through their checks twice, with TransformPlayer in between.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Tests.Content.Gameplay;

/// <summary>Where the level's panels land on screen: nothing the player must read or press sits under another thing.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// The shapes run from 5:4 and 4:3 through 16:10 and 16:9 to an ultra-wide of about 2.37:1.
    /// </summary>
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 800, 600 }, { 1280, 1024 }, { 1920, 1200 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Panels_keep_clear_of_the_mrec_and_the_cross_promotion_of_next_level(int width, int height)
    {
        using var run = Level(width, height);
        var ads = AdsManagerWrapper.Instance!;
        // The ad's background is switched on by hand, so its place on screen can be measured
        // without an ad being loaded.
        ads.rectBg!.SetActive(true);
        var ui = UIManager.instance!;
        foreach (var panel in new[] { ui.pause!, ui.levelFail!, ui.levelComplete!, ui.rewardedVideo! }) panel.SetActive(true);
        run.Host.Step();

        var mrec = ScreenRect(ads.rectBg);
        foreach (var panel in new[] { ui.pause!, ui.levelFail!, ui.levelComplete!, ui.rewardedVideo! })
        {
            // The Box inside the panel is measured, not the panel's own rectangle. The four panels
            // are all on at once, but they are compared with the ad and not with one another.
            var box = panel.FindChild("Box")!;
            Assert.False(Overlap(ScreenRect(box), mrec), $"{panel.Name} at {width}x{height}");
        }
        var complete = ui.levelComplete!.FindChild("Box")!;
        var next = ScreenRect(complete.FindChild("Next")!);
        Assert.False(Overlap(next, ScreenRect(complete.FindChild("Cp Spider")!)));
        Assert.False(Overlap(next, ScreenRect(complete.FindChild("Cp Fire Truck")!)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_damage_message_rests_on_screen_beside_the_minimap_and_the_on_foot_buttons(int width, int height)
    {
        using var run = Level(width, height);
        ZelMessagingSystem.Instance!.showPanel("EdgeMessageRight", null, "Taking Damage !", null, 2, ShowAnimationType.none, null, 0, false);
        // Gives the message time to come to rest, since its final place is what is measured.
        run.Host.StepSeconds(0.8f);
        var message = ScreenRect(ZelMessagingSystem.Instance.ZELUIPanelDictionary["EdgeMessageRight"].SceneObject);
        Assert.True(message.X >= 0f && message.Y >= 0f && message.X + message.Width <= width && message.Y + message.Height <= height,
            $"{message} on {width}x{height}");
        var play = UIManager.instance!.gamePlay!;
        foreach (var name in new[] { "MinimapFrame", "Transform", "Ground Controls/Run" })
            Assert.False(Overlap(message, ScreenRect(play.Transform.Find(name)!.SceneObject)), $"{name} at {width}x{height}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_message_keeps_its_place_by_its_edge_when_the_window_changes_shape(bool showingAlready)
    {
        using var run = Level(1280, 720);
        var messages = ZelMessagingSystem.Instance!;
        var message = messages.ZELUIPanelDictionary["EdgeMessageRight"].SceneObject;
        void Show() => messages.showPanel("EdgeMessageRight", null, "Taking Damage !", null, 5, ShowAnimationType.none, null, 0, false);
        // Covers both orders: a message already on screen when the window changes must move with
        // its edge, and one first shown afterwards must land in the same place.
        if (showingAlready)
        {
            Show();
            run.Host.StepSeconds(0.8f);
        }
        run.Engine.Screen.Width = 2560;
        run.Engine.Screen.Height = 1080;
        // Lets the layout take in the new size before the message is shown in the second case.
        run.Host.Step();
        if (!showingAlready) Show();
        run.Host.StepSeconds(0.8f);
        // As far from the right edge as at 16:9, in layout units (the window's height is 1080 of them here).
        var at = ScreenRect(message);
        // With 1080 units to 1080 pixels, a unit is one pixel here, so 270 is read directly; at
        // 1280x720 the same distance is 180 pixels. The next check, 540, is half the height, so
        // the message stays centred vertically.
        Assert.Equal(270f, 2560f - at.XMax, 1f);
        Assert.Equal(540f, at.Center.Y, 1f);
        Assert.Equal(420f, at.Width, 1f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_typed_objective_keeps_clear_of_the_top_corners_in_either_form(int width, int height)
    {
        using var run = Level(width, height);
        run.Host.StepSeconds(0.5f);
        var objective = ObjectiveManager.instance!.panel!;
        Assert.True(objective.ActiveSelf);
        // One pass for each form of the player; the corner objects are gathered anew in the pass
        // because a change of form can switch them on or off.
        for (var form = 0; form < 2; form++)
        {
            var panel = ScreenRect(objective);
            Assert.True(panel.X >= 0f && panel.XMax <= width && panel.YMax <= height, $"{panel} on {width}x{height}");
            // The or-pattern binds tighter than &&, so the check for being active applies to all
            // four names.
            var corners = run.Engine.World.FindObjectsOfType<RectTransform>()
                .Where(rt => rt.SceneObject.ActiveInHierarchy && rt.SceneObject.Name is "Health Panel" or "Pause" or "MinimapFrame" or "AmmoPanel")
                .Select(rt => rt.SceneObject).ToList();
            // Without these two checks the loop below would pass even if no corner object had been
            // found.
            Assert.Contains(corners, o => o.Name == "Health Panel");
            Assert.Contains(corners, o => o.Name == "AmmoPanel");
            foreach (var other in corners)
                Assert.False(Overlap(panel, ScreenRect(other)), $"{other.Name} {ScreenRect(other)} objective {panel} at {width}x{height}");
            TransformerManager.Instance.TransformPlayer();
            run.Host.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void The_drop_notice_takes_the_whole_panel_and_the_countdown_gets_its_caption_back()
    {
        using var run = Level(1280, 720);
        var drops = AirPropManager.Instance;
        var panel = drops.gm!;
        var caption = panel.FindChild("Caption")!;
        panel.SetActive(true);
        // The same text object serves the countdown and the notice: with a number the caption
        // stays, with a sentence it hides and the text takes over 90% of the panel's width, and
        // the next number brings it back.
        drops.txt!.Value = "50";
        run.Host.Step();
        Assert.True(caption.ActiveSelf);

        drops.txt.Value = "Part of arc weapons has droped collect to get the new weapon ";
        run.Host.Step();
        Assert.False(caption.ActiveSelf);
        Assert.Equal(TextAnchor.MiddleCenter, drops.txt.Alignment);
        Assert.True(ScreenRect(drops.txt.SceneObject).Width > ScreenRect(panel).Width * 0.9f);

        drops.txt.Value = "49";
        run.Host.Step();
        Assert.True(caption.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_drop_panel_keeps_clear_of_the_bindings_legend_in_either_form(int width, int height)
    {
        // The desktop shows the legend where a phone has its touch controls.
        using var run = Level(width, height, touchControls: false);
        var drops = AirPropManager.Instance;
        drops.gm!.SetActive(true);
        var play = UIManager.instance!.gamePlay!;
        // Counts the comparisons really made, as the inner loop skips hidden legends. Two texts in
        // two forms with one legend showing make 4.
        var legendsSeen = 0;
        foreach (var words in new[] { "42", "Part of arc weapons has droped collect to get the new weapon " })
        {
            for (var form = 0; form < 2; form++)
            {
                drops.txt!.Value = words;
                run.Host.Step(2);
                var panel = ScreenRect(drops.gm);
                Assert.True(panel.X >= 0f && panel.X + panel.Width <= width, $"{panel} on {width}x{height}");
                foreach (var group in new[] { "Ground Controls", "Air Controls" })
                {
                    var legend = play.Transform.Find(group + "/Bindings Legend")!.SceneObject;
                    if (!legend.ActiveInHierarchy) continue;
                    legendsSeen++;
                    Assert.False(Overlap(panel, ScreenRect(legend)), $"{group} legend {ScreenRect(legend)} panel {panel}, {words.Length}, {width}x{height}");
                }
                // Switches form for the next pass; after two passes the player is back in the form
                // it began with, so both texts are tried from the same start.
                TransformerManager.Instance.TransformPlayer();
                run.Host.StepSeconds(0.5f);
            }
        }
        Assert.Equal(4, legendsSeen);
    }

    /// <summary>
    /// Size and controls are set before Play, so the level is started with them already in place.
    /// The caller owns the run and must dispose it.
    /// </summary>
    private static GameRun Level(int width, int height, bool touchControls = true)
    {
        var run = new GameRun();
        run.Engine.Screen.Width = width;
        run.Engine.Screen.Height = height;
        TouchControls.Show(run.Engine, touchControls);
        run.Play(1);
        return run;
    }

    /// <summary>
    /// Taking the smallest and largest coordinates makes the order of the corners irrelevant, and a
    /// rotated object gets the upright box around it. Corners (10,20), (10,60), (110,60) and
    /// (110,20) give X 10, Y 20, width 100, height 40. The object must have a RectTransform.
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
    /// The comparisons are strict, so boxes that merely touch do not overlap: one ending at X 100
    /// and one starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
