/*
 * Checks the sizes offered for a display, the stepping from one size to the next, and the reading
 * of a size from text. The tests share no state; Resolution.Fallback serves both as the answer for
 * a display of size 0 x 0 and as the list that the stepping cases walk.
 */
using Skyforge.Engine.App;

namespace Skyforge.Engine.Tests.Screen;

public class ResolutionTests
{
    [Fact]
    public void A_display_offers_the_common_sizes_that_fit_it_and_its_own_smallest_first()
    {
        var list = Resolution.FittingIn(new Resolution(1680, 1050));
        Assert.All(list, r => Assert.True(r.Width <= 1680 && r.Height <= 1050, r.ToString()));
        Assert.Equal(new Resolution(1680, 1050), list[^1]);
        Assert.Contains(new Resolution(1280, 1024), list);
        // The cast keeps the area from overflowing int. OrderBy is stable, so sizes of equal area
        // may stand in either order.
        Assert.Equal(list.OrderBy(static r => (long)r.Width * r.Height).ToList(), list);

        // An odd display size is offered as it is; one that says nothing gets the fixed list.
        Assert.Equal(new Resolution(1440, 900), Resolution.FittingIn(new Resolution(1440, 900))[^1]);
        Assert.Same(Resolution.Fallback, Resolution.FittingIn(new Resolution(0, 0)));
    }

    /// <summary>
    /// By area 1300x740 is 962,000, between 1280x720 with 921,600 and 1280x800 with 1,024,000, so
    /// each direction gives one of those two.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 1280, 800)]
    [InlineData(1280, 720, -1, 1024, 768)]
    [InlineData(1300, 740, -1, 1280, 720)]   // a window dragged to its own size steps to its neighbours
    [InlineData(1300, 740, 1, 1280, 800)]
    [InlineData(1024, 576, -1, 1024, 576)]   // the ends stay
    [InlineData(3840, 2160, 1, 3840, 2160)]
    public void Steps_go_to_the_next_size_up_or_down(int w, int h, int direction, int ew, int eh)
        => Assert.Equal(new Resolution(ew, eh), new Resolution(w, h).StepIn(Resolution.Fallback, direction));

    /// <summary>
    /// 100x100 and 99999x1080 are well formed and fail on their range alone.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", true)]
    [InlineData(" 1920X1080 ", true)]
    [InlineData("1920", false)]
    [InlineData("1920x1080x2", false)]
    [InlineData("-1920x1080", false)]
    [InlineData("100x100", false)]
    [InlineData("99999x1080", false)]
    [InlineData(null, false)]
    public void Text_is_width_x_height_within_range(string? text, bool ok)
    {
        Assert.Equal(ok, Resolution.TryParse(text, out var r));
        if (ok) Assert.Equal("1920x1080", r.ToString());
    }
}
