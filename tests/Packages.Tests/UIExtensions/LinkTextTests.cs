/*
 * Checks link markup on two levels. The first two tests feed strings to LinkMarkup.Parse and
 * compare the plain text and the list of links it returns. The last builds a canvas with a Text
 * and a LinkText on one object, then sends real clicks through the host, so layout, hit testing
 * and the HrefClicked event are exercised together.
 */
using Skyforge.Engine.UI;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Packages.Tests.UIExtensions;

public class LinkTextTests
{
    /// <summary>
    /// The start index counts characters of the plain text, after all tags are gone: in the last
    /// row "hot " takes indices 0 to 3, so "go" starts at 4. Double, single and missing quotes are
    /// all accepted.
    /// </summary>
    [Theory]
    [InlineData("Read our <a href=\"privacy\">policy</a> now", "Read our policy now", "privacy", "policy", 9)]
    [InlineData("<link=\"terms\">Terms</link>", "Terms", "terms", "Terms", 0)]
    [InlineData("<a href='x'><b>Bold</b></a>!", "Bold!", "x", "Bold", 0)]
    [InlineData("<color=red>hot</color> <a href=site>go</a>", "hot go", "site", "go", 4)]
    public void Links_are_found_with_their_place_in_the_plain_text(string source, string plain, string name, string label, int start)
    {
        var r = LinkMarkup.Parse(source);
        Assert.Equal(plain, r.PlainText);
        var link = Assert.Single(r.Links);
        Assert.Equal((name, label, start, label.Length), (link.name, link.label, link.start, link.length));
    }

    [Theory]
    [InlineData("<a href=\"open\">never closed")]
    [InlineData("<a href=\"\">empty</a>")]
    [InlineData("a < b and <a href=x")]
    public void Malformed_links_stay_text(string source)
    {
        var r = LinkMarkup.Parse(source);
        Assert.Empty(r.Links);
        Assert.Contains("<", r.PlainText + r.DisplayText);
    }

    [Fact]
    public void Clicking_a_label_raises_the_link_name_and_listeners_can_leave()
    {
        using var host = TestScenes.Host();
        LinkText? link = null;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            // A 400 × 100 box centred on 1280 × 720 has its left edge at 640 - 200 = 440 and its
            // top at 360 + 50 = 410.
            canvas.ReferenceResolution = new Vector2(1280f, 720f);
            var o = canvas.SceneObject.CreateChild("Links");
            o.AddComponent<RectTransform>().Size = new Vector2(400f, 100f);
            var label = o.AddComponent<Text>();
            label.FontSize = 20f;                     // grid 12 × 24 from the top-left corner (440, 410)
            link = o.AddComponent<LinkText>();
            link.Text = "Hi <a href=\"home\">home</a>\nand <a href=\"away\">away</a>";
        });
        var names = new List<string>();
        void Listener(string n) => names.Add(n);
        link!.HrefClicked += Listener;
        host.Step();
        Assert.Contains("<color=", link.GetComponent<Text>()!.Value);

        // In "Hi home" the label fills cells 3 to 6, so 4.5 cells lands inside it; in "and away"
        // it fills cells 4 to 7, so 5.5 does.
        host.Click(new Vector2(440f + 12f * 4.5f, 410f - 10f));       // "home", first line
        host.Click(new Vector2(440f + 12f * 5.5f, 410f - 24f - 10f)); // "away", second line
        host.Click(new Vector2(440f + 12f * 1f, 410f - 10f));         // plain text
        Assert.Equal(new[] { "home", "away" }, names);

        // ClickLink still reports the link as found with nobody listening; only the list stays at
        // two.
        link.HrefClicked -= Listener;
        Assert.True(link.ClickLink("home"));
        Assert.Equal(2, names.Count);
    }
}
