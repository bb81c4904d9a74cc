/*
 * Turns the text of one option into a typed value. The public methods are factories: each captures
 * an option's name and limits and returns a ValueReader, which does nothing until it is called
 * with the text. A reader answers true with an empty error, or false with a message, and its value
 * counts only when it answers true. TryLong, TryPath and Bad hold the shared rules for whole
 * numbers, paths and wording. Numbers parsed here use the invariant culture, so a file or command
 * reads the same under any regional setting.
 */
using System.Globalization;
using Skyforge.Engine.App;
using Skyforge.Engine.Rendering;
using Skyforge.Services;
using Skyforge.Services.Options;

namespace Skyforge.Desktop;

/// <summary>Readers for option values; each failure is one line naming the option and the value it got.</summary>
public static class OptionValues
{
    /// <summary>
    /// Both limits are included. A number outside them still comes out in the value, so look at the
    /// result first: with 1 to 10, "12" answers false and leaves 12 behind, while "abc" leaves 0.
    /// </summary>
    public static ValueReader<long> Whole(string option, long min, long max, string expected)
        => (string text, out long value, out string error) =>
        {
            error = TryLong(text, min, max, out value) ? "" : Bad(option, expected, text);
            return error.Length == 0;
        };

    /// <summary>A whole number of frames per second from 0 to 1000, or "display" for the display's rate.</summary>
    public static ValueReader<long> FrameCap(string option)
        => (string text, out long value, out string error) =>
        {
            // The word is tried before the number, because TryLong would refuse it. It becomes a
            // special cap value instead of a rate from the 0 to 1000 range.
            if (string.Equals(text.Trim(), "display", StringComparison.OrdinalIgnoreCase))
            {
                value = ScreenInfo.DisplayRateCap;
                error = "";
                return true;
            }
            error = TryLong(text, 0, 1000, out value) ? "" : Bad(option, "a whole number from 0 to 1000, or display", text);
            return error.Length == 0;
        };

    /// <summary>
    /// The lower limit is excluded and the upper one included: with above 0 and atMost 5, "0" is
    /// refused and "5" accepted. That lets a caller demand a duration greater than zero without
    /// naming a smallest one.
    /// </summary>
    public static ValueReader<float> Seconds(string option, float above, float atMost, string expected)
        => (string text, out float value, out string error) =>
        {
            // NumberStyles.Float allows a sign, a decimal point and an exponent but no thousands
            // separator, so "0.5" and "5e-1" pass and "0,5" fails. The finite check turns away
            // "NaN" and infinities, which TryParse accepts.
            var ok = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value) && value > above && value <= atMost;
            error = ok ? "" : Bad(option, expected, text);
            return ok;
        };

    /// <summary>A usable file path ending in <paramref name="extension"/> (any case), kept as given.</summary>
    public static ValueReader<string> FilePath(string option, string extension)
        => (string text, out string value, out string error) =>
        {
            // The extension is tested on the path after TryPath has trimmed it, so trailing spaces
            // do not hide it. A relative path stays relative here.
            var ok = TryPath(text, out value) && value.EndsWith(extension, StringComparison.OrdinalIgnoreCase);
            error = ok ? "" : Bad(option, $"a file path ending in {extension}", text);
            return ok;
        };

    /// <summary>A usable directory path, made absolute.</summary>
    public static ValueReader<string> DirectoryPath(string option)
        => (string text, out string value, out string error) =>
        {
            var ok = TryPath(text, out value);
            // Resolved against the current directory at the time of reading, so a later change of
            // that directory cannot move it. TryPath has already made the same call once, and a
            // path that fails there does not get this far.
            if (ok) value = Path.GetFullPath(value);
            error = ok ? "" : Bad(option, "a directory path", text);
            return ok;
        };

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static ValueReader<float> Range(string option, float min, float max)
        => (string text, out float value, out string error) =>
        {
            // Same number format as Seconds, but here the lower limit is accepted too.
            var ok = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value) && value >= min && value <= max;
            error = ok ? "" : Bad(option, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", text);
            return ok;
        };

    /// <summary>
    /// Letter case and surrounding spaces are ignored. On an unknown word the value is just the
    /// enum's default, not a chosen mode.
    /// </summary>
    public static ValueReader<WindowMode> Window(string option)
        => (string text, out WindowMode value, out string error) =>
        {
            error = "";
            switch (text.Trim().ToLowerInvariant())
            {
                case "windowed": value = WindowMode.Windowed; return true;
                case "borderless": value = WindowMode.Borderless; return true;
                case "fullscreen": value = WindowMode.Fullscreen; return true;
                default: value = default; error = Bad(option, "windowed, borderless or fullscreen", text); return false;
            }
        };

    /// <summary>
    /// Takes true and false as well as on and off. SettingsFile writes a JSON true or false for an
    /// option that is not a flag as "on" or "off", so those entries end up as words a reader like
    /// this one knows.
    /// </summary>
    public static ValueReader<bool> OnOff(string option)
        => (string text, out bool value, out string error) =>
        {
            error = "";
            switch (text.Trim().ToLowerInvariant())
            {
                case "on" or "true": value = true; return true;
                case "off" or "false": value = false; return true;
                default: value = false; error = Bad(option, "'on' or 'off'", text); return false;
            }
        };

    public static ValueReader<(int Width, int Height)> Size(string option)
        => (string text, out (int Width, int Height) value, out string error) =>
        {
            value = default;
            error = "";
            // Lowercasing first makes "1280X720" split like "1280x720", and TryLong trims each
            // half, so "1280 x 720" works too. "1280x720x2" gives three parts and is refused.
            var parts = text.Trim().ToLowerInvariant().Split('x');
            if (parts is not { Length: 2 } || !TryLong(parts[0], 320, 16384, out var w) || !TryLong(parts[1], 180, 16384, out var h))
            {
                error = Bad(option, "WIDTHxHEIGHT from 320x180 to 16384x16384", text);
                return false;
            }
            // The casts cannot overflow, since both numbers are at most 16384 by now.
            value = ((int)w, (int)h);
            return true;
        };

    /// <summary>
    /// The accepted words are decided by QualitySettings; the list in the message is written out
    /// here and has to be kept in step with it.
    /// </summary>
    public static ValueReader<QualityLevel> Quality(string option)
        => (string text, out QualityLevel value, out string error) =>
        {
            error = QualitySettings.TryParse(text, out value) ? "" : Bad(option, "'low', 'medium' or 'high'", text);
            return error.Length == 0;
        };

    /// <summary>A value of one quality part, as the part itself reads it.</summary>
    public static ValueReader<float> QualityPart(string option, QualityPart part)
        => (string text, out float value, out string error) =>
        {
            error = part.TryParse(text, out value) ? "" : Bad(option, part.Expected, text);
            return error.Length == 0;
        };

    /// <summary>A level of the level file; <paramref name="levelCount"/> is asked only when a level is given.</summary>
    public static ValueReader<int> Level(string option, Func<int> levelCount)
        => (string text, out int value, out string error) =>
        {
            value = 0;
            int count;
            // Counting may mean reading the level file, so a LevelFileException becomes this
            // option's error line instead of escaping the parser. The count is also the upper
            // limit: with 12 levels "12" passes and "13" does not, and with none every number is
            // refused.
            try { count = levelCount(); }
            catch (Skyforge.Game.Content.Levels.LevelFileException e) { error = $"{option}: {e.Message}"; return false; }
            error = TryLong(text, 1, count, out var n) ? "" : Bad(option, $"a level number from 1 to {count}", text);
            value = (int)n;
            return error.Length == 0;
        };

    /// <summary>A service setting, checked by the services' own parser; the text is kept as given.</summary>
    public static ValueReader<string> Service(string option)
        => (string text, out string value, out string error) =>
        {
            value = text;
            // Applied to a throwaway ServiceOptions only to learn whether the parser accepts it;
            // the resulting options are dropped and the text itself is the value.
            return ServiceOptionParser.TryApply(new ServiceOptions(), option, text, out _, out error);
        };

    /// <summary>
    /// Checks a push message with the services' parser and keeps the whole text, dropping the
    /// parsed pieces. It takes no option name, so the error wording is entirely the parser's.
    /// </summary>
    public static ValueReader<string> Push()
        => (string text, out string value, out string error) =>
        {
            value = text;
            return ServiceOptionParser.TryParsePush(text, out _, out _, out error);
        };

    /// <summary>
    /// Whole numbers only: a leading sign is allowed, but "1.0" and "1e3" fail. Null fails as well,
    /// and a number too big for a long fails instead of wrapping.
    /// </summary>
    private static bool TryLong(string? s, long min, long max, out long value)
        => long.TryParse(s?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Checks that the trimmed text could be a path, not that anything exists there. The control
    /// character test is separate because the platform's list of invalid characters can be as short
    /// as the null character.
    /// </summary>
    private static bool TryPath(string? s, out string path)
    {
        path = s?.Trim() ?? "";
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Any(char.IsControl)) return false;
        // Called only for its exceptions, which reveal malformed or overlong paths; the result is
        // discarded so that FilePath can keep a relative path.
        try { _ = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        return true;
    }

    /// <summary>
    /// Only the two listed words are accepted, so a new time of day needs its own case here and a
    /// mention in the message.
    /// </summary>
    public static ValueReader<Skyforge.Game.Content.Gameplay.TimeOfDay> TimeOfDay(string option)
        => (string text, out Skyforge.Game.Content.Gameplay.TimeOfDay value, out string error) =>
        {
            error = "";
            switch (text.Trim().ToLowerInvariant())
            {
                case "day": value = Skyforge.Game.Content.Gameplay.TimeOfDay.Day; return true;
                case "dusk": value = Skyforge.Game.Content.Gameplay.TimeOfDay.Dusk; return true;
                default: value = default; error = Bad(option, "day or dusk", text); return false;
            }
        };

    /// <summary>
    /// Works like TimeOfDay: one case per device, and the message repeats the accepted words.
    /// </summary>
    public static ValueReader<Skyforge.Game.Autoplay.PilotDevice> PilotDevice(string option)
        => (string text, out Skyforge.Game.Autoplay.PilotDevice value, out string error) =>
        {
            error = "";
            switch (text.Trim().ToLowerInvariant())
            {
                case "keyboard": value = Skyforge.Game.Autoplay.PilotDevice.Keyboard; return true;
                case "gamepad": value = Skyforge.Game.Autoplay.PilotDevice.Gamepad; return true;
                case "mouse": value = Skyforge.Game.Autoplay.PilotDevice.Mouse; return true;
                default: value = default; error = Bad(option, "keyboard, gamepad or mouse", text); return false;
            }
        };

    /// <summary>
    /// Quotes the text untrimmed, as the user gave it. A cap of "fast" would read "--fps-cap must
    /// be a whole number from 0 to 1000, or display, not 'fast'".
    /// </summary>
    private static string Bad(string option, string expected, string? got) => $"{option} must be {expected}, not '{got}'";
}
