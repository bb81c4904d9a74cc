/*
 * Covers hit testing and the pointer events that follow from it. The first tests call Raycast
 * directly and compare the topmost graphic at a point; the later ones move and press a simulated
 * pointer through UiFixture, one frame per action, and read what a PointerProbe or a click
 * listener recorded. Elements sit around Centre on a canvas of scale 1, so offsets from it are
 * both canvas units and pixels. Event order is part of the contract, so journals are compared as
 * whole sequences where the order matters.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Centre = new(500, 500);
    private static readonly Vector2 Size = new(100, 100);

    /// <summary>
    /// All five images share one spot, and the three drawn after over are each skipped for a
    /// different reason: no raycast target, a group that lets rays through, and an inactive object.
    /// That leaves over as the topmost hit.
    /// </summary>
    [Fact]
    public void The_last_drawn_raycast_target_wins_and_pass_through_elements_are_skipped()
    {
        using var f = new UiFixture();
        Image under = null!, over = null!, decoration = null!, hidden = null!, ghostChild = null!;
        f.Host.Build(_ =>
        {
            var root = f.Canvas.SceneObject;
            under = UiFixture.AddImage(root, "under", Centre, Size);
            over = UiFixture.AddImage(root, "over", Centre, Size);
            decoration = UiFixture.AddImage(root, "decoration", Centre, Size);
            decoration.RaycastTarget = false;
            var ghost = root.CreateChild("ghost");
            ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            ghostChild = UiFixture.AddImage(ghost, "ghostChild", Centre, Size);
            hidden = UiFixture.AddImage(root, "hidden", Centre, Size);
            hidden.SceneObject.SetActive(false);
        });
        Assert.Same(over, f.Engine.Ui.Raycast(Centre));
        // Takes effect on the next Raycast without a frame in between.
        over.Enabled = false;
        Assert.Same(under, f.Engine.Ui.Raycast(Centre));
        // The images end at x 550, so 700 is over nothing.
        Assert.Null(f.Engine.Ui.Raycast(new Vector2(700, 500)));
    }

    /// <summary>
    /// Along x, parent spans 450 to 550, child 475 to 525 and later 510 to 610. So 500 is under
    /// parent and child, 460 under parent alone, and 520 under all three, where the later sibling
    /// wins.
    /// </summary>
    [Fact]
    public void A_child_is_over_its_parent_and_a_later_sibling_over_both_unless_it_lets_rays_through()
    {
        using var f = new UiFixture();
        Image parent = null!, child = null!, later = null!;
        f.Host.Build(_ =>
        {
            var root = f.Canvas.SceneObject;
            parent = UiFixture.AddImage(root, "parent", Centre, Size);
            child = UiFixture.AddImage(parent.SceneObject, "child", Centre, Size * 0.5f);
            later = UiFixture.AddImage(root, "later", Centre + new Vector2(60, 0), Size);
        });
        Assert.Same(child, f.Engine.Ui.Raycast(Centre));
        Assert.Same(parent, f.Engine.Ui.Raycast(Centre + new Vector2(-40, 0)));
        Assert.Same(later, f.Engine.Ui.Raycast(Centre + new Vector2(20, 0)));
        later.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(child, f.Engine.Ui.Raycast(Centre + new Vector2(20, 0)));
        // 580 lies only within later, which now lets rays through, so nothing is hit.
        Assert.Null(f.Engine.Ui.Raycast(Centre + new Vector2(80, 0)));
    }

    /// <summary>
    /// front is created first and would lose by creation order; its canvas's sort order of 5
    /// against 0 puts it on top.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_wins_even_when_made_first()
    {
        using var f = new UiFixture();
        Image front = null!, back = null!;
        f.Host.Build(_ =>
        {
            var topCanvas = UiFixture.NewCanvas("top", 5);
            front = UiFixture.AddImage(topCanvas.SceneObject, "front", Centre, Size);
            back = UiFixture.AddImage(f.Canvas.SceneObject, "back", Centre, Size);
        });
        Assert.Same(front, f.Engine.Ui.Raycast(Centre));
    }

    /// <summary>
    /// The bar reaches 100 to each side and 10 up and down. After a quarter turn those swap, so a
    /// point 90 to the right goes from hit to miss and a point 90 above is hit.
    /// </summary>
    [Fact]
    public void A_rotated_element_is_hit_by_its_turned_rectangle()
    {
        using var f = new UiFixture();
        Image bar = null!;
        f.Host.Build(_ => bar = UiFixture.AddImage(f.Canvas.SceneObject, "bar", Centre, new Vector2(200, 20)));
        Assert.NotNull(f.Engine.Ui.Raycast(Centre + new Vector2(90, 0)));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(f.Engine.Ui.Raycast(Centre + new Vector2(90, 0)));
        Assert.NotNull(f.Engine.Ui.Raycast(Centre + new Vector2(0, 90)));
    }

    [Fact]
    public void Events_reach_the_nearest_handler_up_the_hierarchy_in_order()
    {
        using var f = new UiFixture();
        PointerProbe probe = null!;
        f.Host.Build(_ =>
        {
            probe = UiFixture.AddWithImage<PointerProbe>(f.Canvas.SceneObject, "button", Centre, Size);
            // The label covers the centre and takes the ray, but it has no handlers, so the events
            // climb to the probe on its parent.
            UiFixture.AddImage(probe.SceneObject, "label", Centre, new Vector2(50, 20));
        });
        // Starts away from the button, so that entering is caused by the press itself: enter and
        // down then come from the same frame.
        f.MoveTo(new Vector2(900, 900));
        f.Press(Centre);
        f.Release(Centre);
        f.MoveTo(new Vector2(900, 900));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Journal);
        // The press is credited to the object that handled it, not to the label that was hit.
        Assert.Same(probe.SceneObject, probe.LastPress);
    }

    [Fact]
    public void Releasing_elsewhere_gives_up_without_a_click()
    {
        using var f = new UiFixture();
        PointerProbe probe = null!;
        f.Host.Build(_ => probe = UiFixture.AddWithImage<PointerProbe>(f.Canvas.SceneObject, "p", Centre, Size));
        f.Press(Centre);
        // Far from the probe: the pressed object still hears up, but a click needs the release to
        // be over it.
        f.Release(new Vector2(2, 2));
        Assert.Contains("up", probe.Journal);
        Assert.DoesNotContain("click", probe.Journal);
    }

    /// <summary>
    /// The 2 pixel move is too small to start a drag and is not made up later: the first delta is
    /// 30 - 2 = 28, measured from the previous frame. The next is 300 - 30 = 270 across and 40 up.
    /// Leaving the element raises exit before that frame's drag, and on release up comes before
    /// end.
    /// </summary>
    [Fact]
    public void Dragging_past_the_threshold_begins_reports_deltas_and_ends_on_release()
    {
        using var f = new UiFixture();
        PointerProbe probe = null!;
        f.Host.Build(_ => probe = UiFixture.AddWithImage<PointerProbe>(f.Canvas.SceneObject, "stick", Centre, Size));
        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(2, 0));   // under the threshold
        f.MoveTo(Centre + new Vector2(30, 0));
        f.MoveTo(Centre + new Vector2(300, 40)); // far outside: the drag keeps its target
        f.Release(Centre + new Vector2(300, 40));
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "exit", "drag", "up", "end" }, probe.Journal);
        Assert.Equal(new[] { new Vector2(28, 0), new Vector2(270, 40) }, probe.Deltas);
    }

    /// <summary>
    /// The same game button is clicked during and after suppression, and only the second click may
    /// count. The overlay's canvas opts in through ReceivesSuppressedInput, so its click arrives in
    /// between.
    /// </summary>
    [Fact]
    public void While_input_is_suppressed_only_overlay_canvases_take_the_pointer()
    {
        using var f = new UiFixture();
        Button game = null!, overlay = null!;
        var clicks = new List<string>();
        f.Host.Build(_ =>
        {
            game = UiFixture.AddWithImage<Button>(f.Canvas.SceneObject, "game", Centre, Size);
            var ad = UiFixture.NewCanvas("ad", 100);
            ad.ReceivesSuppressedInput = true;
            overlay = UiFixture.AddWithImage<Button>(ad.SceneObject, "close", new Vector2(1800, 1000), Size);
        });
        game.OnClick.AddListener(() => clicks.Add("game"));
        overlay.OnClick.AddListener(() => clicks.Add("close"));
        f.Engine.Input.Suppressed = true;
        f.Host.Click(Centre);
        f.Host.Click(new Vector2(1800, 1000));
        f.Engine.Input.Suppressed = false;
        f.Host.Click(Centre);
        Assert.Equal(new[] { "close", "game" }, clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var f = new UiFixture();
        Button b = null!;
        var after = 0;
        f.Host.Build(_ => b = UiFixture.AddWithImage<Button>(f.Canvas.SceneObject, "b", Centre, Size));
        // Registered first on purpose: the counter can reach 1 only if the remaining listeners
        // still run after this one throws.
        b.OnClick.AddListener(() => throw new InvalidOperationException("bad listener"));
        b.OnClick.AddListener(() => after++);
        f.Host.Click(Centre);
        Assert.Equal(1, after);
        Assert.True(f.Host.Log.Contains("bad listener"));
    }

    [Fact]
    public void A_still_pointer_sees_an_element_open_under_it_within_a_few_frames_and_one_that_goes_at_once()
    {
        using var f = new UiFixture();
        PointerProbe probe = null!;
        f.Host.Build(_ =>
        {
            probe = UiFixture.AddWithImage<PointerProbe>(f.Canvas.SceneObject, "panel", Centre, Size);
            probe.SceneObject.SetActive(false);
        });
        f.MoveTo(Centre);
        Assert.False(f.Engine.Ui.PointerOverUi);

        probe.SceneObject.SetActive(true);
        // A pointer that does not move is not promised a new hit test every frame, so several
        // frames are allowed for the panel to be noticed. It must still be entered only once.
        f.Host.Step(8);
        Assert.Equal(["enter"], probe.Journal);
        Assert.True(f.Engine.Ui.PointerOverUi);

        probe.SceneObject.SetActive(false);
        // One frame is enough in this direction, since keeping an inactive graphic as hovered
        // would be wrong at once.
        f.Host.Step();
        Assert.False(f.Engine.Ui.PointerOverUi);
        Assert.Null(f.Engine.Ui.HoveredGraphic);

        // A press is tested where it lands, however still the pointer was.
        probe.SceneObject.SetActive(true);
        f.Press(Centre);
        // No exit stands between the two enters, because the probe was inactive when the pointer
        // lost it. The second enter and the down come from the single frame of the press.
        Assert.Equal(["enter", "enter", "down"], probe.Journal);
    }
}
