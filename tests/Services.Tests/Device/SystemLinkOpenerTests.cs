/*
 * Checks which links are handed to the operating system and in what form. SystemLinkOpener turns a
 * Uri into a program name and an argument list and passes them to an IProcessLauncher; a fake
 * launcher records the call, so no real program starts. Web links go through as they are, store
 * links are rewritten to a web address, and other links end in a warning.
 */
using Skyforge.Services.Device;

namespace Skyforge.Services.Tests.Device;

public class SystemLinkOpenerTests
{
    /// <summary>
    /// Stores a copy of the arguments, so changes the caller makes to its list afterwards cannot
    /// alter what was recorded.
    /// </summary>
    private sealed class FakeLauncher : IProcessLauncher
    {
        public readonly List<(string file, IReadOnlyList<string> args)> Started = new();
        public void Start(string fileName, IReadOnlyList<string> arguments) => Started.Add((fileName, arguments.ToArray()));
    }

    private static readonly LinkSettings Store = new() { StoreWebAddress = "https://store.example/app?id=" };

    /// <summary>
    /// A market link becomes StoreWebAddress plus its escaped id. In "a%26b%3Dc" the escapes must
    /// survive, or the "&amp;" would start a second query parameter; in the last row ";" becomes
    /// "%3B" and the space stays "%20", so the id remains one value.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e", "http://example.com/a?b=c&d=e")]
    [InlineData("market://details?id=com.studio.game", "https://store.example/app?id=com.studio.game")]
    [InlineData("market://details?id=a%26b%3Dc", "https://store.example/app?id=a%26b%3Dc")]
    [InlineData("market://details?id=x;rm%20-rf", "https://store.example/app?id=x%3Brm%20-rf")]
    public void Allowed_links_reach_the_platform_opener_as_one_argument(string link, string expected)
    {
        var launcher = new FakeLauncher();
        new SystemLinkOpener(Store, launcher).Open(new Uri(link));
        var (file, args) = Assert.Single(launcher.Started);
        // The expected program is looked up for the machine running the test, so the rows hold on
        // each supported platform.
        Assert.Equal(SystemLinkOpener.OpenerFor(SystemLinkOpener.CurrentPlatform()), file);
        // The link must be a single list element, with nothing split off at spaces or semicolons.
        Assert.Equal([expected], args);
    }

    /// <summary>
    /// Besides foreign schemes, the rows include market links that are not a details page or have
    /// no id, as there is no store address to build from them.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://search?q=x")]
    [InlineData("market://details?name=x")]
    public void Other_links_are_refused_with_a_warning(string link)
    {
        var launcher = new FakeLauncher();
        var warnings = new List<string>();
        new SystemLinkOpener(Store, launcher, warnings.Add).Open(new Uri(link));
        Assert.Empty(launcher.Started);
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(SystemLinkOpener.Platform.Linux, "xdg-open")]
    [InlineData(SystemLinkOpener.Platform.MacOs, "open")]
    [InlineData(SystemLinkOpener.Platform.Windows, "explorer")]
    public void Each_platform_has_its_opener(SystemLinkOpener.Platform platform, string opener)
        => Assert.Equal(opener, SystemLinkOpener.OpenerFor(platform));

    [Fact]
    public void The_engine_opens_links_through_the_opener_when_the_program_installs_it()
    {
        using var host = new Skyforge.Engine.HeadlessHost();
        // The link opener is installed on the engine only because the option asks for it, and
        // Reset has to take it away again.
        var hub = ServiceHub.Configure(host.Engine, new ServiceOptions { CreateDriver = false, InstallLinkOpener = true });
        Assert.Same(hub.Links, host.Engine.App.LinkOpener);
        ServiceHub.Reset(host.Engine);
        Assert.Null(host.Engine.App.LinkOpener);
    }
}
