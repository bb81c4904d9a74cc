/*
 * Checks how a canvas derives its scale from the window size and how rects keep their place when
 * that scale or size changes. Tests build elements inside Host.Build on the UiFixture canvas, step
 * the host where a new screen size or mode has to reach the layout, then compare results in canvas
 * units or screen pixels. The two are linked by ScaleFactor: canvas size is window size divided by
 * scale, against a 1920×1080 reference layout. The expected numbers rest on the blend being 0.5
 * for the fixture's canvas unless FitInside is on.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The factor is the width ratio raised to (1 - match) times the height ratio raised to match.
    /// At 3840×1080 the ratios are 2 and 1, so match 0 gives 2, match 1 gives 1 and match 0.5 gives
    /// the square root of 2, about 1.4142, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142135f)]
    public void Scale_factor_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
        => Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), match), 4);

    /// <summary>
    /// The sizes cover windows narrower than, wider than and equal to 16:9, since the side that
    /// limits the scale differs: 800×600 is limited by width (800 / 1920 = 0.4167, canvas
    /// 1920×1440), 2560×1080 by height (scale 1, canvas 2560×1080).
    /// </summary>
    [Theory]
    [InlineData(1024, 576)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1200)]
    public void A_fitted_canvas_keeps_the_whole_reference_layout_on_any_window_shape_with_corners_anchored(int w, int h)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.FitInside = true;
        RectTransform corner = null!;
        f.Host.Build(_ =>
        {
            corner = f.Canvas.SceneObject.CreateChild("Corner").AddComponent<RectTransform>();
            corner.Size = new Vector2(200f, 100f);
            corner.Place(UiAnchor.TopRight);
        });
        // FitInside was switched on after the fixture built its canvas, so a frame is run before
        // size and scale are read.
        f.Host.Step();
        var size = f.Canvas.Size;
        // Neither side may fall below the reference, or part of the layout would be off screen.
        // The 0.1 slack absorbs float rounding in the division by the scale.
        Assert.True(size.X >= 1919.9f && size.Y >= 1079.9f, $"canvas {size} at {w}x{h}");
        // Uniform: never stretched, and one side exactly fits.
        Assert.True(MathF.Abs(size.X - 1920f) < 0.1f || MathF.Abs(size.Y - 1080f) < 0.1f);
        var scale = f.Canvas.ScaleFactor;
        // Position is the centre in screen pixels, so a 200×100 corner panel sits half its size,
        // scaled, in from the top right. At 800×600 that is 800 - 41.7 = 758.3 and 600 - 20.8 =
        // 579.2.
        Assert.Equal(new Vector2(w - 100f * scale, h - 50f * scale), corner.Position, new Vector2Comparer(0.5f));
    }

    /// <summary>
    /// The base scale is multiplied by UiScale and capped, and the canvas width is window width
    /// over the result. 1280×720 at 0.75 gives 0.6667 × 0.75 = 0.5, so 2560 units. At 1.5 the cap
    /// holds it at 0.6667, so 1920. Unfitted 2560×1080 blends 1.3333 and 1 into 1.1547, already
    /// above the fit of 1, so 1.5 adds nothing and the width is 2560 / 1.1547 = 2217.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true, 0.75f, 2560f)]
    [InlineData(1280, 720, true, 1.5f, 1920f)]
    [InlineData(1024, 768, true, 1.25f, 1920f)]
    [InlineData(2560, 1080, true, 1.5f, 2560f)]
    // A blended canvas keeps its own scale as the ceiling where that is larger than the fit.
    [InlineData(2560, 1080, false, 1.5f, 2217.025f)]
    [InlineData(1920, 1080, false, 0.8f, 2400f)]
    public void The_interface_size_shrinks_freely_but_never_grows_the_layout_past_the_screen(int w, int h, bool fit, float uiScale, float canvasWidth)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.FitInside = fit;
        f.Engine.Screen.UiScale = uiScale;
        f.Host.Step();
        Assert.Equal(canvasWidth, f.Canvas.Size.X, 0.5f);
        // Only a fitted canvas promises the whole reference; the blended 2560×1080 case is 1080 /
        // 1.1547 = 935 units high.
        if (fit) Assert.True(f.Canvas.Size.X >= 1919.9f && f.Canvas.Size.Y >= 1079.9f, $"{f.Canvas.Size}");
    }

    /// <summary>
    /// Treats vectors within a distance as equal, for positions that went through a division and a
    /// multiplication by the scale.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash, and a distance test offers no finer key
        /// that guarantees it, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// At 1280×720 the scale is 2/3, so canvas point (960, 540) lands on pixel (640, 360). The 200
    /// unit width is 133.3 pixels, half of it 66.7, which is why 66 pixels from the centre hits and
    /// 68 misses.
    /// </summary>
    [Fact]
    public void World_position_is_screen_pixels_and_canvas_position_divides_by_the_scale()
    {
        using var f = new UiFixture(1280, 720);
        Image img = null!;
        f.Host.Build(_ => img = UiFixture.AddImage(f.Canvas.SceneObject, "img", new Vector2(960, 540), new Vector2(200, 100)));
        Assert.Equal(new Vector2(1920, 1080), f.Canvas.Size);
        Assert.Equal(new Vector2(640, 360), img.RectTransform.Position);
        Assert.Equal(new Vector2(960, 540), img.RectTransform.CanvasPosition);
        Assert.True(img.RectTransform.ContainsScreenPoint(new Vector2(640 + 66, 360)));
        Assert.False(img.RectTransform.ContainsScreenPoint(new Vector2(640 + 68, 360)));
    }

    /// <summary>
    /// Expected points are the element's centre on a 1920×1080 canvas with the origin at the bottom
    /// left. For a 200×100 panel TopLeft is (0 + 100, 1080 - 50), and an axis the anchor leaves
    /// centred stays at 960 or 540.
    /// </summary>
    [Theory]
    [InlineData(UiAnchor.TopLeft, 100f, 1030f)]
    [InlineData(UiAnchor.Top, 960f, 1030f)]
    [InlineData(UiAnchor.MiddleRight, 1820f, 540f)]
    [InlineData(UiAnchor.Middle, 960f, 540f)]
    [InlineData(UiAnchor.BottomRight, 1820f, 50f)]
    public void Place_puts_the_element_just_inside_the_chosen_edge(UiAnchor anchor, float x, float y)
    {
        using var f = new UiFixture();
        RectTransform r = null!;
        f.Host.Build(_ =>
        {
            r = f.Canvas.SceneObject.CreateChild("panel").AddComponent<RectTransform>();
            r.Size = new Vector2(200, 100);
            r.Place(anchor);
        });
        Assert.Equal(new Vector2(x, y), r.CanvasPosition);
    }

    [Fact]
    public void A_resize_keeps_anchored_elements_at_their_anchor_and_stretched_ones_full_size()
    {
        using var f = new UiFixture();
        RectTransform corner = null!, overlay = null!, nested = null!, deep = null!;
        f.Host.Build(_ =>
        {
            corner = f.Canvas.SceneObject.CreateChild("corner").AddComponent<RectTransform>();
            corner.Size = new Vector2(200, 100);
            corner.Place(UiAnchor.TopRight, new Vector2(-10, -10));
            overlay = f.Canvas.SceneObject.CreateChild("overlay").AddComponent<RectTransform>();
            overlay.StretchToParent();
            nested = overlay.SceneObject.CreateChild("nested").AddComponent<RectTransform>();
            nested.Size = new Vector2(50, 50);
            nested.Place(UiAnchor.BottomLeft);
            var inner = overlay.SceneObject.CreateChild("inner").AddComponent<RectTransform>();
            inner.StretchToParent();
            deep = inner.SceneObject.CreateChild("deep").AddComponent<RectTransform>();
            deep.Size = new Vector2(40, 20);
            deep.Place(UiAnchor.TopRight);
        });
        // Settles the layout at the first size, so that the next step handles a real change rather
        // than a first layout.
        f.Host.Step();
        // Height stays 1080, so the scale becomes the square root of 1.25, about 1.118, and the
        // canvas about 2147×966 units: wider but also lower, which tests both axes.
        f.Engine.Screen.Width = 2400; // wider: match 0.5 widens the canvas
        f.Host.Step();
        var size = f.Canvas.Size;
        Assert.True(size.X > 1920f);
        Assert.Equal(size, overlay.Size);
        // 110 is half the width plus the 10 unit inset; 60 below is half the height plus the same
        // inset.
        Assert.Equal(size.X - 110f, corner.CanvasPosition.X, 3);
        Assert.Equal(size.Y - 60f, corner.CanvasPosition.Y, 3);
        Assert.Equal(25f, nested.CanvasPosition.X, 3);
        Assert.Equal(25f, nested.CanvasPosition.Y, 3);
        // Two stretched levels down, still at the top right corner.
        Assert.Equal(size.X - 20f, deep.CanvasPosition.X, 3);
        Assert.Equal(size.Y - 10f, deep.CanvasPosition.Y, 3);
    }

    [Fact]
    public void Canvases_are_listed_by_sort_order_and_nested_canvases_draw_with_their_parent()
    {
        using var f = new UiFixture();
        Canvas top = null!, back = null!;
        f.Host.Build(_ =>
        {
            top = UiFixture.NewCanvas("top", 10);
            back = UiFixture.NewCanvas("back", -5);
            // A canvas below another canvas is left out of the list checked next, which holds only
            // the three roots.
            top.SceneObject.CreateChild("sub").AddComponent<Canvas>();
        });
        // top was created before back, so creation order cannot produce this result; the sort
        // orders are -5, 0 and 10.
        Assert.Equal(new[] { back, f.Canvas, top }, f.Engine.Ui.Canvases);
        top.SceneObject.SetActive(false);
        Assert.Equal(new[] { back, f.Canvas }, f.Engine.Ui.Canvases);
    }

    /// <summary>
    /// Both images cover the same spot. a comes first because its group was created before b,
    /// although it sits one level deeper, and its opaque alpha is halved by the group.
    /// </summary>
    [Fact]
    public void Draw_list_is_back_to_front_with_group_alpha_and_button_tint()
    {
        using var f = new UiFixture();
        Image a = null!, b = null!;
        Button button = null!;
        f.Host.Build(_ =>
        {
            var group = f.Canvas.SceneObject.CreateChild("group");
            group.AddComponent<CanvasGroup>().Alpha = 0.5f;
            a = UiFixture.AddImage(group, "a", new Vector2(500, 500), new Vector2(100, 100));
            b = UiFixture.AddImage(f.Canvas.SceneObject, "b", new Vector2(500, 500), new Vector2(100, 100));
            button = b.SceneObject.AddComponent<Button>();
            button.Interactable = false;
        });
        var items = new List<UiDrawItem>();
        f.Engine.Ui.BuildDrawList(items);
        Assert.Equal(new Graphic[] { a, b }, items.Select(i => i.Graphic));
        Assert.Equal(0.5f, items[0].Color.A, 4);
        // The button tints the image on its own object, so turning off Interactable shows up in
        // the draw item and not just in the button's state.
        Assert.Equal(button.Colors.Disabled, items[1].Color);
    }
}
