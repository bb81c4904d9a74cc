/*
 * Checks how clicks on named links in a text reach the engine's link opener through the manager's
 * list of names and addresses. LinkScene puts the text and the manager on one object and swaps in
 * an opener that only records. Each test clicks by link name and then looks at the recorded
 * addresses.
 */
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Engine.UI;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game.Tests.ui;

public class HrefManagerTests
{
    /// <summary>
    /// Keeps the addresses in the order they were opened, so no browser starts during a test.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = new();

        public void Open(Uri uri) => Opened.Add(uri.ToString());
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, as the tests do with using.
    /// </summary>
    private static (HeadlessHost, LinkText, RecordingOpener) LinkScene()
    {
        var host = new HeadlessHost();
        var opener = new RecordingOpener();
        host.Engine.App.LinkOpener = opener;
        LinkText text = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("links");
            o.AddComponent<RectTransform>();
            text = o.AddComponent<LinkText>();
            text.Text = "Read the <a href=\"privacy\">privacy policy</a> or <a href=\"other\">that</a>.";
            var manager = o.AddComponent<HrefManager>();
            // The name privacy is listed twice, so the test can tell that the first entry wins.
            // Other, with a capital, must not match the link named other.
            manager.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "privacy", hyperlinkURL = "https://example.com/first" });
            manager.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "privacy", hyperlinkURL = "https://example.com/second" });
            manager.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "Other", hyperlinkURL = "https://example.com/other" });
        });
        host.Step();
        return (host, text, opener);
    }

    [Fact]
    public void A_clicked_link_opens_the_first_matching_address_and_an_unmatched_name_opens_nothing()
    {
        var (host, text, opener) = LinkScene();
        using (host)
        {
            Assert.True(text.ClickLink("privacy"));
            // True because the text has such a link; that no address matches it shows only in the
            // opener's list.
            Assert.True(text.ClickLink("other")); // names compare case-sensitively
            Assert.Equal(new[] { "https://example.com/first" }, opener.Opened);
            Assert.True(host.Log.Contains("Click on the privacy", LogLevel.Info));
            Assert.True(host.Log.Contains("Click on the other", LogLevel.Info));
        }
    }

    [Fact]
    public void A_link_text_disabled_and_enabled_again_no_longer_opens_links()
    {
        var (host, text, opener) = LinkScene();
        using (host)
        {
            text.SceneObject.SetActive(false);
            text.SceneObject.SetActive(true);
            host.Step();
            text.ClickLink("privacy");
            // The click's result is left unchecked here, since only the missing address matters.
            Assert.Empty(opener.Opened);
        }
    }
}
