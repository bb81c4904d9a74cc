namespace Skyforge.Game.Tests.Autoplay;

/// <summary>
/// Error-log lines the game writes on purpose, as debug aids: the analytics logger echoes every event name it
/// sends when its log switch is on, the ad manager notes each interstitial it calls and reloads, and the remote
/// configuration prints its record as JSON when its debug switches are on.
/// </summary>
internal static class OnPurposeErrors
{
    private static readonly string[] Prefixes =
    [
        "First Inter Ad Called ", "Second Inter Ad Called ", "First Inter Ad Loaded ", "Second Inter Ad Loaded ",
    ];

    private static readonly string[] EventPrefixes =
    [
        "UC_", "SF_", "ad_impression",
    ];

    public static bool IsOnPurpose(string line)
    {
        foreach (var p in Prefixes)
            if (line.StartsWith(p, StringComparison.Ordinal)) return true;
        if (line.StartsWith('{') && line.EndsWith('}')) return true;
        // An echoed event is the bare event name.
        foreach (var p in EventPrefixes)
            if (line.StartsWith(p, StringComparison.Ordinal) && !line.Contains(' ', StringComparison.Ordinal)) return true;
        return false;
    }
}
