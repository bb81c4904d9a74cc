/*
 * Drives buttons, sliders, toggles and filled images the way a player or game code would, and
 * checks the values and events that come out. Controls are built on the UiFixture canvas, whose
 * scale is 1 at the default size, so canvas points double as pointer pixels. Listeners are
 * attached after building and write to a local list, and comparing that whole list also proves
 * which actions stayed silent.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Centre = new(500, 500);

    /// <summary>
    /// One press and release gives press, release, click in that order. The two later clicks must
    /// add nothing: the first is stopped by the button's own flag, the second by the group above
    /// it.
    /// </summary>
    [Fact]
    public void Button_clicks_press_and_release_and_stays_quiet_when_not_interactable()
    {
        using var f = new UiFixture();
        Button b = null!;
        CanvasGroup group = null!;
        var log = new List<string>();
        f.Host.Build(_ =>
        {
            var holder = f.Canvas.SceneObject.CreateChild("holder");
            group = holder.AddComponent<CanvasGroup>();
            b = UiFixture.AddWithImage<Button>(holder, "b", Centre, new Vector2(100, 50));
        });
        b.OnClick.AddListener(() => log.Add("click"));
        b.OnPress.AddListener(() => log.Add("press"));
        b.OnRelease.AddListener(() => log.Add("release"));

        f.Press(Centre);
        Assert.Equal(SelectionState.Pressed, b.State);
        f.Release(Centre);
        b.Interactable = false;
        f.Host.Click(Centre);
        b.Interactable = true;
        group.Interactable = false;
        f.Host.Click(Centre);
        // The button's own flag is true again here, so Disabled can only come from the group.
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    /// <summary>
    /// Instantiating copies the listeners present at that moment. Listeners added to the copy run
    /// after the inherited ones and do not reach the template, so pressing the copy logs template
    /// then copy, and invoking the template's event logs template alone.
    /// </summary>
    [Fact]
    public void Copied_button_has_its_own_listeners_starting_from_the_templates()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var template = SceneObject.CreateTemplate("template", f.Engine);
        template.AddComponent<Image>();
        var tb = template.AddComponent<Button>();
        tb.OnClick.AddListener(() => log.Add("template"));
        var copy = Component.Instantiate(template, f.Canvas.Transform).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => log.Add("copy"));
        copy.Press();
        tb.OnClick.Invoke();
        Assert.Equal(new[] { "template", "copy", "template" }, log);
        // The reference must lead to the copy's own image, or the copy would tint its template.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
    }

    /// <summary>
    /// Values are clamped to the range and, with whole numbers on, rounded: 4.6 becomes 5, while 11
    /// in 0 to 10 becomes 10 and -3 in -1 to 1 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, 11f, 10f)]
    [InlineData(-1f, 1f, false, -3f, -1f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UiFixture();
        Slider s = null!;
        f.Host.Build(_ => s = UiFixture.AddWithImage<Slider>(f.Canvas.SceneObject, "s", Centre, new Vector2(200, 20)));
        // The range and rounding go in before the value, so the assignment under test is judged by
        // this case's limits.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_reports_changes_only_and_follows_the_pointer_and_its_fill()
    {
        using var f = new UiFixture();
        Slider s = null!;
        RectTransform fill = null!;
        var changes = new List<float>();
        f.Host.Build(_ =>
        {
            s = UiFixture.AddWithImage<Slider>(f.Canvas.SceneObject, "s", Centre, new Vector2(200, 20));
            fill = s.SceneObject.CreateChild("fill").AddComponent<RectTransform>();
            // With no size of its own, the fill takes its width entirely from the anchors the
            // slider moves.
            fill.SizeDelta = Vector2.Zero;
            s.FillRect = fill;
        });
        s.OnValueChanged.AddListener(changes.Add);
        s.Value = 0.5f;
        // Repeating the current value raises no event, and neither does the silent setter below;
        // both are absent from the list of changes.
        s.Value = 0.5f;
        s.SetValueWithoutNotify(0.1f);
        // The slider spans x 400 to 600, so 550 maps to (550 - 400) / 200 = 0.75 and 400 maps to
        // 0. Releasing at the same point changes nothing, so it adds no entry.
        f.Press(Centre + new Vector2(50, 0));     // three quarters along
        f.MoveTo(Centre + new Vector2(-100, 0));  // the left end
        f.Release(Centre + new Vector2(-100, 0));
        Assert.Equal(new[] { 0.5f, 0.75f, 0f }, changes);
        s.Value = 0.25f;
        // A quarter of the 200 unit width.
        Assert.Equal(50f, fill.Size.X, 3);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark_only_when_checked()
    {
        using var f = new UiFixture();
        Toggle t = null!;
        Image mark = null!;
        f.Host.Build(_ =>
        {
            t = UiFixture.AddWithImage<Toggle>(f.Canvas.SceneObject, "t", Centre, new Vector2(40, 40));
            mark = UiFixture.AddImage(t.SceneObject, "mark", Centre, new Vector2(20, 20));
            // The mark lies over the middle of the toggle, exactly where the clicks land; with
            // this off the toggle's own image is what gets hit.
            mark.RaycastTarget = false;
            t.Checkmark = mark;
        });
        f.Host.Click(Centre);
        Assert.True(t.IsChecked);
        Assert.True(mark.Enabled);
        f.Host.Click(Centre);
        Assert.False(t.IsChecked);
        Assert.False(mark.Enabled);
    }

    /// <summary>
    /// Finite input is clamped to 0 to 1. NaN leaves the amount as it was, and that is still the
    /// initial 1 here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Image_fill_is_clamped_and_ignores_non_finite_values(float set, float expected)
    {
        using var f = new UiFixture();
        Image img = null!;
        f.Host.Build(_ => img = UiFixture.AddImage(f.Canvas.SceneObject, "bar", Centre, new Vector2(200, 20)));
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        img.Type = ImageType.Filled;
        // With this origin the right edge stays at 100 and the left edge moves: at 0.5 the 200
        // wide rect covers 0 to 100, and at 0 it has no width.
        img.FillOrigin = 1;
        Assert.Equal(200f * expected, img.FilledRect.Width, 3);
        Assert.Equal(100f, img.FilledRect.XMax, 3);
    }
}
