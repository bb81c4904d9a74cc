/*
 * Checks where message panels start and end, and how they slide, scale, fade, shake and hide, on
 * the canvas from PanelScene. Placement and offsets are set while the panel is built, and the
 * first Step turns them into pixel positions and leaves the panel inactive at its start. A test
 * then shows, hides or resets the panel and advances the clock to just before and just after a
 * change of state is due.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Tests.ui;

public class ZELUIAnimatorTests
{
    /// <summary>
    /// Only the animation differs between tests; the other arguments are passed as nothing, 0 and
    /// -1.
    /// </summary>
    private static void Show(ZELUIPanel p, ShowAnimationType anim = ShowAnimationType.none)
        => p.initMessageWithParameters(null, 0, null, null, -1, anim, null, null, null);

    /// <summary>
    /// Positions are the panel's centre in pixels, counted from the bottom left. Half the panel is
    /// 100 by 50, so at the right edge it starts outside at 1920 + 100 = 2020 and ends inside at
    /// 1920 - 100 = 1820. Corners start outside only vertically: top left is 100, 1080 + 50 = 1130.
    /// Middle starts on the canvas itself.
    /// </summary>
    [Theory]
    [InlineData(PlacementLocation.MiddleRight, PlacementLocation.MiddleRight, 2020f, 540f, 1820f, 540f)]
    [InlineData(PlacementLocation.MiddleLeft, PlacementLocation.MiddleLeft, -100f, 540f, 100f, 540f)]
    [InlineData(PlacementLocation.Top, PlacementLocation.Top, 960f, 1130f, 960f, 1030f)]
    [InlineData(PlacementLocation.TopLeft, PlacementLocation.TopRight, 100f, 1130f, 1820f, 1030f)]
    [InlineData(PlacementLocation.Bottom, PlacementLocation.BottomLeft, 960f, -50f, 100f, 50f)]
    [InlineData(PlacementLocation.BottomRight, PlacementLocation.Middle, 1820f, -50f, 960f, 540f)]
    [InlineData(PlacementLocation.Middle, PlacementLocation.BottomRight, 960f, 540f, 1820f, 50f)]
    public void A_200_by_100_panel_on_a_1920_by_1080_canvas(PlacementLocation start, PlacementLocation end, float sx, float sy, float ex, float ey)
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p => { p.initialPlacement = start; p.finalPlacement = end; });
        scene.Host.Step();
        Assert.Equal(new Vector2(sx, sy), panel.initialPosition);
        Assert.Equal(new Vector2(ex, ey), panel.finalPosition);
        Assert.Equal(new Vector2(sx, sy), PanelScene.Position(panel));
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(ZELMessageState.idle, panel.messageState);
    }

    [Fact]
    public void Sizes_are_scaled_to_pixels_by_the_canvas_scale_factor()
    {
        using var scene = new PanelScene(referenceResolution: new Vector2(960f, 540f)); // scale factor 2
        var panel = scene.AddPanel("p", p => { p.initialPlacement = PlacementLocation.MiddleRight; p.finalPlacement = PlacementLocation.MiddleRight; },
            size: new Vector2(100f, 50f));
        scene.Host.Step();
        // 100 canvas units times the scale factor 2 are 200 pixels, so the positions match those
        // of the larger panel on an unscaled canvas.
        Assert.Equal(200f, panel.imageRect.Width, 3);
        Assert.Equal(new Vector2(2020f, 540f), panel.initialPosition);
        Assert.Equal(new Vector2(1820f, 540f), panel.finalPosition);
    }

    [Fact]
    public void Offsets_are_fractions_of_the_canvas_and_move_only_the_end_position()
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p =>
        {
            p.initialPlacement = PlacementLocation.Top;
            p.finalPlacement = PlacementLocation.Top;
            p.yOffset = -0.1f;
        });
        scene.Host.Step();
        // A tenth of the height 1080 is 108 pixels, taken from the usual end at 1030, which gives
        // 922.
        Assert.Equal(1030f - 108f, panel.finalPosition.Y, 3);
        Assert.Equal(1130f, panel.initialPosition.Y, 3);
        // The field itself is converted: set as the fraction -0.1, it holds pixels after the first
        // frame.
        Assert.Equal(-108f, panel.yOffset, 3);
    }

    [Fact]
    public void With_no_placement_the_panel_stays_where_the_scene_put_it_and_only_scales_and_fades()
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p =>
        {
            // No placement is set, so this position serves as the start, and the end is 300 + 0.1
            // × 1920 = 492.
            p.Transform.Position = new Vector3(300f, 400f, 0f);
            p.xOffset = 0.1f;
            p.initialScale = 0.5f;
            p.endScale = 1.5f;
            p.startAlpha = 0f;
            p.endAlpha = 0.8f;
        });
        scene.Host.Step();
        Assert.Equal(new Vector2(300f, 400f), PanelScene.Position(panel));
        Assert.Equal(new Vector2(492f, 400f), panel.finalPosition);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X);
        Assert.Equal(0f, panel.canvasGroup!.Alpha);

        Show(panel);
        // Slightly longer than the default slide, so position, scale and alpha have all reached
        // their end values.
        scene.Host.StepSeconds(1.1f);
        Assert.Equal(new Vector2(492f, 400f), PanelScene.Position(panel));
        Assert.Equal(1.5f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(0.8f, panel.canvasGroup.Alpha, 4);
    }

    [Fact]
    public void The_panel_is_showing_after_the_slide_and_the_rotation_shake_runs_five_more_seconds()
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p => { p.initialPlacement = PlacementLocation.MiddleLeft; p.finalPlacement = PlacementLocation.Middle; });
        scene.Host.Step();
        Show(panel, ShowAnimationType.shake);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(ZELMessageState.animatingIn, panel.messageState);
        // The default slide is still running at 0.9 s and is over at 1.05 s, which brackets its
        // length.
        scene.Host.StepSeconds(0.9f);
        Assert.Equal(ZELMessageState.animatingIn, panel.messageState);
        scene.Host.StepSeconds(0.15f);
        Assert.Equal(ZELMessageState.showing, panel.messageState);
        Assert.Equal(new Vector2(960f, 540f), PanelScene.Position(panel));

        // About 3 s after showing, the slide is over, so a tween still on the transform is the
        // shake.
        scene.Host.StepSeconds(2f);
        Assert.True(scene.Host.Engine.Tweens.IsTweening(panel.Transform));
        Assert.NotEqual(Quaternion.Identity, panel.Transform.LocalRotation);
        // The clock now stands at 6.15 s, past the slide and the five seconds of shaking.
        scene.Host.StepSeconds(3.1f);
        Assert.False(scene.Host.Engine.Tweens.IsTweening(panel.Transform));
        // The dot product of two equal unit rotations is 1, so this checks that the panel is
        // upright again within rounding.
        Assert.Equal(0f, Quaternion.Dot(panel.Transform.LocalRotation, Quaternion.Identity) - 1f, 4);
    }

    [Fact]
    public void Hiding_runs_its_callback_at_the_end_and_hiding_a_hidden_panel_slides_out_again()
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p => { p.initialPlacement = PlacementLocation.Bottom; p.finalPlacement = PlacementLocation.Bottom; p.transitionDuration = 0.5f; });
        scene.Host.Step();
        var calls = 0;
        // The panel was never shown, yet hiding it runs the full transition and its callback.
        panel.hidePanel(() => calls++);
        Assert.Equal(ZELMessageState.animatingOut, panel.messageState);
        // The object stays inactive throughout, so the transition has to advance without it being
        // active.
        Assert.False(panel.SceneObject.ActiveSelf);
        // 0.4 s lies inside the transition of 0.5 s and 0.55 s beyond it; the callback must have
        // run once by then.
        scene.Host.StepSeconds(0.4f);
        Assert.Equal(ZELMessageState.animatingOut, panel.messageState);
        scene.Host.StepSeconds(0.15f);
        Assert.Equal(ZELMessageState.idle, panel.messageState);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Reset_goes_to_idle_at_the_start_position_from_any_state()
    {
        using var scene = new PanelScene();
        var panel = scene.AddPanel("p", p => { p.initialPlacement = PlacementLocation.MiddleRight; p.finalPlacement = PlacementLocation.Middle; });
        scene.Host.Step();
        Show(panel);
        // Stops in the middle of the slide, so the reset has to break off a running animation and
        // jump to the start, 1920 + 100 = 2020.
        scene.Host.StepSeconds(0.5f);
        panel.resetPanel();
        Assert.Equal(ZELMessageState.idle, panel.messageState);
        Assert.Equal(new Vector2(2020f, 540f), PanelScene.Position(panel));
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
