/*
 * Checks a link, turns it into a web address and starts the platform's opener program with it.
 * Open runs the steps in order: ToBrowserAddress accepts or refuses the link, OpenerFor names the
 * program for the current platform, and the launcher starts it. A refused link only produces a
 * warning; the opened callback hears of accepted addresses alone, whether or not the start
 * succeeded.
 */
using System.Runtime.InteropServices;
using Skyforge.Engine.App;

namespace Skyforge.Services.Device;

/// <summary>
/// Opens links in the system browser through the platform's opener (xdg-open, open, explorer) with the address as
/// a single argument. Only http, https and store links are opened; a store link opens the store's web page.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly IProcessLauncher launcher;
    private readonly Action<string> warn;
    private readonly Action<string, bool> opened;

    /// <param name="opened">Told each address handed to the browser, and whether the browser could be started.</param>
    public SystemLinkOpener(LinkSettings settings, IProcessLauncher? launcher = null, Action<string>? warn = null, Action<string, bool>? opened = null)
    {
        Settings = settings;
        this.launcher = launcher ?? new SystemProcessLauncher();
        this.warn = warn ?? (_ => { });
        this.opened = opened ?? ((_, _) => { });
    }

    public LinkSettings Settings { get; }

    public void Open(Uri uri)
    {
        var address = ToBrowserAddress(uri, Settings, out var problem);
        if (address is null)
        {
            warn($"Link not opened: {problem}.");
            return;
        }
        var opener = OpenerFor(CurrentPlatform());
        // Only these failures to start are turned into a warning and a false result; other
        // exceptions reach the caller.
        try { launcher.Start(opener, [address]); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            warn($"Link not opened: {opener} could not be started ({e.Message}).");
            opened(address, false);
            return;
        }
        opened(address, true);
    }

    /// <summary>The web address to hand to the browser, or null with the reason.</summary>
    public static string? ToBrowserAddress(Uri uri, LinkSettings settings, out string problem)
    {
        problem = "";
        if (uri is null || !uri.IsAbsoluteUri) { problem = "not an absolute address"; return null; }
        var text = uri.AbsoluteUri;
        if (text.Any(char.IsControl) || text.Contains(' ', StringComparison.Ordinal)) { problem = "the address holds spaces or control characters"; return null; }
        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host)) { problem = "the address has no host"; return null; }
                return text;
            case "market":
                var id = StoreId(uri);
                if (string.IsNullOrEmpty(id)) { problem = "the store link names no app (expected market://details?id=…)"; return null; }
                if (!Uri.TryCreate(settings.StoreWebAddress + Uri.EscapeDataString(id), UriKind.Absolute, out var web) || web.Scheme is not ("http" or "https"))
                {
                    problem = "the store's web address is not an http or https address";
                    return null;
                }
                return web.AbsoluteUri;
            default:
                problem = $"'{uri.Scheme}' links are not opened (only http, https and store links)";
                return null;
        }
    }

    private static string? StoreId(Uri uri)
    {
        if (!string.Equals(uri.Host, "details", StringComparison.OrdinalIgnoreCase)) return null;
        var query = uri.Query.TrimStart('?');
        foreach (var part in query.Split('&'))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            // Parts without a key or an equals sign are skipped, and the first "id" wins, even
            // when its value is empty.
            if (eq <= 0 || part[..eq] != "id") continue;
            // Decoding here keeps the caller's escaping from doubling: a%26b becomes a&b, then
            // a%26b again instead of a%2526b.
            return Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return null;
    }

    public enum Platform { Linux, MacOs, Windows }

    /// <summary>
    /// A system that is neither Windows nor macOS counts as Linux and so gets xdg-open.
    /// </summary>
    public static Platform CurrentPlatform()
        => RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOs : Platform.Linux;

    public static string OpenerFor(Platform platform) => platform switch
    {
        Platform.Windows => "explorer",
        Platform.MacOs => "open",
        _ => "xdg-open",
    };
}
