/*
 * Drives a PagedScrollView by its buttons' methods and by simulated drags, and checks the page it
 * settles on. Page changes are clamped to the strip and take effect at once, while the scroll
 * position needs simulated time to catch up.
 */
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Packages.Tests.UIExtensions;

public class PagedScrollViewTests
{
    private static PagedScrollView View(HeadlessHost host, int pages)
    {
        // Content and page width are set inside the build block, before the view wakes with the
        // pages already in place.
        PagedScrollView? v = null;
        host.Build(_ =>
        {
            var o = new SceneObject("Strip");
            var content = o.CreateChild("Content");
            for (var i = 0; i < pages; i++) content.CreateChild("Page" + i);
            v = o.AddComponent<PagedScrollView>();
            v.content = content;
            v.pageWidth = 500f;
        });
        return v!;
    }

    [Fact]
    public void Next_and_previous_step_one_page_clamped_and_the_strip_snaps_there()
    {
        using var host = TestScenes.Host();
        var v = View(host, 3);
        var changes = new List<int>();
        v.PageChanged += changes.Add;
        v.PreviousScreen();
        Assert.Equal(0, v.CurrentPage);
        v.NextScreen();
        v.NextScreen();
        v.NextScreen();
        Assert.Equal(2, v.CurrentPage);
        // Page 2 rests at 2 × 500 = 1000, and the content moves left by that much to bring it into
        // view.
        host.StepSeconds(1.5f);
        Assert.Equal(1000f, v.ScrollPosition);
        Assert.Equal(-1000f, v.content!.Transform.LocalPosition.X);
        v.PreviousScreen();
        // The clamped calls at either end raise no PageChanged, so only the three real changes are
        // listed.
        Assert.Equal(new[] { 1, 2, 1 }, changes);
    }

    [Fact]
    public void Pages_are_laid_out_one_page_apart()
    {
        using var host = TestScenes.Host();
        var v = View(host, 3);
        host.Step();
        Assert.Equal(new[] { 0f, 500f, 1000f }, v.content!.Transform.Children.Select(c => c.LocalPosition.X));
    }

    /// <summary>
    /// Half of a 500-wide page is 250. The slow drags move at 400 and 600 units a second, the flick
    /// at 2000.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0.5f, 0)]    // less than half a page, slowly: back
    [InlineData(-300f, 0.5f, 1)]    // more than half: next page
    [InlineData(-100f, 0.05f, 1)]   // a quick flick turns the page
    [InlineData(300f, 0.05f, 0)]    // flicking past the start stays on the first page
    public void A_released_drag_snaps_to_a_whole_page(float dragBy, float seconds, int page)
    {
        using var host = TestScenes.Host();
        var v = View(host, 3);
        v.BeginDrag(0f);
        v.Drag(dragBy, seconds);
        v.EndDrag();
        Assert.Equal(page, v.CurrentPage);
    }
}
