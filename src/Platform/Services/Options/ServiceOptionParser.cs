/*
 * Turns option text into service settings. TryApply picks a parser by option name and puts the
 * parsed value into a copy of the options, so the caller's instance stays unchanged. Passing each
 * result into the next call accumulates settings, and a later option replaces an earlier value for
 * the same setting. Numbers are read with the invariant culture, so "0.5" means the same under
 * every locale.
 */
using System.Globalization;
using Skyforge.Services.Ads;
using Skyforge.Services.Core;
using Skyforge.Services.Device;
using Skyforge.Services.Push;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Services.Options;

/// <summary>
/// The program's service options. Each parser answers false with a one-line error that names the option.
/// <see cref="TryApply"/> folds one option into a <see cref="ServiceOptions"/>; "--push" is an action, parsed by <see cref="TryParsePush"/>.
/// </summary>
public static class ServiceOptionParser
{
    /// <summary>Applies one setting option ("--push" is not a setting and is refused here).</summary>
    public static bool TryApply(ServiceOptions options, string option, string? value, out ServiceOptions result, out string error)
    {
        // Set first so that every failing path hands back the options unchanged; a parser's value
        // is folded in only after it succeeds.
        result = options;
        error = "";
        if (value is null)
        {
            error = $"{option} needs a value";
            return false;
        }
        switch (option)
        {
            case "--ads":
                if (!TryParseAds(value, options.Ads, out var ads, out error)) return false;
                result = options with { Ads = ads };
                return true;
            case "--analytics":
                if (!TryParseAnalytics(value, out var status, out error)) return false;
                // This sets the status that ServiceApp's dependency check will report, not a value
                // in the analytics settings.
                result = options with { App = options.App with { DependencyStatus = status } };
                return true;
            case "--collector":
                if (!TryParseCollector(value, out var url, out error)) return false;
                result = options with { Analytics = options.Analytics with { CollectorUrl = url } };
                return true;
            case "--remote-config":
                if (!TryParseRemoteConfig(value, out var source, out error)) return false;
                result = options with { RemoteConfig = options.RemoteConfig with { Source = source } };
                return true;
            case "--permission":
                if (!TryParsePermission(value, out var preset, out error)) return false;
                result = options with { Permissions = options.Permissions with { NotificationPreset = preset } };
                return true;
            default:
                error = $"{option} is not a service setting";
                return false;
        }
    }

    /// <summary>
    /// Starts from the current settings, so keys not named keep their values. On failure the result
    /// may already hold earlier pairs: "fill=0.5,latency=99" returns false with the fill rate
    /// changed, so callers must discard it, as TryApply does.
    /// </summary>
    public static bool TryParseAds(string text, AdSettings current, out AdSettings result, out string error)
    {
        result = current;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--ads needs key=value pairs (fill, latency, init, close-after, reward-length)";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rawPart in text.Split(','))
        {
            var part = rawPart.Trim();
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            // Refuses a missing key ("=1"), a missing value ("fill=") and the empty part that a
            // trailing comma leaves.
            if (eq <= 0 || eq == part.Length - 1)
            {
                error = $"--ads: '{part}' is not key=value";
                return false;
            }
            var key = part[..eq].Trim();
            var valueText = part[(eq + 1)..].Trim();
            // Compared after trimming and by exact case, so "fill=1, fill=0" is refused as a
            // repeat, while "Fill" is a different, unknown key.
            if (!seen.Add(key))
            {
                error = $"--ads: '{key}' is given twice";
                return false;
            }
            // One table holds each key's inclusive range and the unit shown in the error; a NaN
            // minimum marks an unknown key.
            var (min, max, unit) = key switch
            {
                "fill" => (0.0, 1.0, ""),
                "latency" or "init" or "close-after" => (0.0, 60.0, " s"),
                "reward-length" => (1.0, 300.0, " s"),
                _ => (double.NaN, double.NaN, ""),
            };
            if (double.IsNaN(min))
            {
                error = $"--ads: unknown key '{key}' (expected fill, latency, init, close-after, reward-length)";
                return false;
            }
            // The finite check is needed besides the range: "NaN" parses as a number, and both
            // comparisons with it are false, so it would otherwise pass.
            if (!double.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
            {
                error = $"--ads: {key} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}{unit}, not '{valueText}'";
                return false;
            }
            // The last arm stands for reward-length, since unknown keys have already returned. A
            // key added to the range table needs its own arm here, or its value would overwrite
            // RewardLength.
            result = key switch
            {
                "fill" => result with { FillRate = v },
                "latency" => result with { LoadLatency = (float)v },
                "init" => result with { InitDelay = (float)v },
                "close-after" => result with { CloseButtonDelay = (float)v },
                _ => result with { RewardLength = (float)v },
            };
        }
        return true;
    }

    public static bool TryParseAnalytics(string text, out DependencyStatus status, out string error)
    {
        error = "";
        status = DependencyStatus.Available;
        switch (text?.Trim())
        {
            case "available": return true;
            // The option does not say why the services are unavailable, so the general status is
            // used.
            case "unavailable": status = DependencyStatus.UnavailableOther; return true;
            default:
                error = $"--analytics must be 'available' or 'unavailable', not '{text}'";
                return false;
        }
    }

    public static bool TryParseCollector(string text, out Uri? url, out string error)
    {
        error = "";
        url = null;
        if (!TryParseHttpUrl(text, out url))
        {
            error = $"--collector must be an http or https address, not '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Accepts either a file path or a web address and wraps it in the matching kind of source; the
    /// text is trimmed first.
    /// </summary>
    public static bool TryParseRemoteConfig(string text, out RemoteConfigSource? source, out string error)
    {
        error = "";
        source = null;
        var t = text?.Trim() ?? "";
        if (t.Length == 0)
        {
            error = "--remote-config needs a file or an http/https address";
            return false;
        }
        if (t.Contains("://", StringComparison.Ordinal))
        {
            if (!TryParseHttpUrl(t, out var url))
            {
                error = $"--remote-config: '{t}' is not an http or https address";
                return false;
            }
            source = RemoteConfigSource.FromUrl(url!);
            return true;
        }
        if (t.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || t.Any(char.IsControl))
        {
            error = $"--remote-config: '{t}' is not a usable file path";
            return false;
        }
        // Path errors raised while building the source become an ordinary option error; other
        // exceptions pass through.
        try { source = RemoteConfigSource.FromFile(t); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--remote-config: '{t}' is not a usable file path ({e.Message})";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Matching is by exact case after trimming. None is the value on failure only, since no text
    /// selects it.
    /// </summary>
    public static bool TryParsePermission(string text, out PermissionPreset preset, out string error)
    {
        error = "";
        preset = PermissionPreset.None;
        switch (text?.Trim())
        {
            case "ask": preset = PermissionPreset.Ask; return true;
            case "granted": preset = PermissionPreset.Granted; return true;
            case "denied": preset = PermissionPreset.Denied; return true;
            default:
                error = $"--permission must be 'ask', 'granted' or 'denied', not '{text}'";
                return false;
        }
    }

    /// <summary>"SENDER:TEXT" — the sender is everything before the first colon.</summary>
    public static bool TryParsePush(string text, out string sender, out string message, out string error)
    {
        sender = message = error = "";
        var colon = text?.IndexOf(':', StringComparison.Ordinal) ?? -1;
        // A colon at position 0 means an empty sender and is refused together with a missing
        // colon.
        if (text is null || colon <= 0)
        {
            error = "--push needs SENDER:TEXT";
            return false;
        }
        sender = text[..colon].Trim();
        // Only the first colon splits, and the text keeps its spaces: "Shop:Sale: 50% off" gives
        // sender "Shop" and message "Sale: 50% off".
        message = text[(colon + 1)..];
        // A null answer means no problem; the text is checked only once the sender has passed, so
        // one error is reported at a time.
        var problem = PushInbox.CheckSender(sender) ?? PushInbox.CheckText(message);
        if (problem is not null)
        {
            error = $"--push: {problem}";
            return false;
        }
        return true;
    }

    private static bool TryParseHttpUrl(string? text, out Uri? url)
    {
        url = null;
        // Control characters are looked for before trimming, because Trim would silently drop a
        // line break at either end.
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl)) return false;
        // Absolute parsing also accepts other schemes, so the scheme and a non-empty host are
        // required separately.
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || string.IsNullOrEmpty(u.Host)) return false;
        url = u;
        return true;
    }
}
