/*
 * Scans tagged text once, left to right, building a plain string, a display string and link ranges
 * together. At each '<' Parse asks TryLink for a complete link, then looks for an ordinary tag,
 * and otherwise copies the character to both strings. Link ranges index the plain string, not the
 * display one, and LinkText relies on that to match a click to a link.
 */
using System.Text;

namespace Skyforge.Packages.UIExtensions;

/// <summary>
/// Reads rich text with inline links, written <c>&lt;a href="name"&gt;label&lt;/a&gt;</c> or
/// <c>&lt;link="name"&gt;label&lt;/link&gt;</c>. Other tags (colour, bold…) are kept for display and left out of
/// the plain text. A malformed link tag is kept as literal text rather than swallowing what follows.
/// </summary>
public static class LinkMarkup
{
    public sealed record Result(string PlainText, string DisplayText, IReadOnlyList<TextLink> Links);

    public static Result Parse(string? source, string linkColor = "#4AA3FF")
    {
        source ??= "";
        var plain = new StringBuilder(source.Length);
        var display = new StringBuilder(source.Length + 32);
        var links = new List<TextLink>();
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryLink(source, i, out var name, out var label, out var end))
            {
                var labelPlain = StripTags(label);
                // Start is read before the label is appended: after "Go ", a link labelled "here"
                // gets start 3 and length 4.
                links.Add(new TextLink(name, labelPlain, plain.Length, labelPlain.Length));
                plain.Append(labelPlain);
                display.Append("<color=").Append(linkColor).Append('>').Append(label).Append("</color>");
                i = end;
                continue;
            }
            // Another '<' before the next '>' makes this one literal, so in "a < <b>" only the
            // second opens a tag.
            if (source[i] == '<' && source.IndexOf('>', i) is var close and > 0 && !source.AsSpan(i + 1, close - i - 1).Contains('<'))
            {
                display.Append(source, i, close - i + 1);
                i = close + 1;
                continue;
            }
            plain.Append(source[i]);
            display.Append(source[i]);
            i++;
        }
        return new Result(plain.ToString(), display.ToString(), links);
    }

    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0) { i = close + 1; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    private static bool TryLink(string s, int at, out string name, out string label, out int end)
    {
        name = label = "";
        end = at;
        string closeTag;
        int nameStart;
        if (Starts(s, at, "<a href=")) { nameStart = at + 8; closeTag = "</a>"; }
        else if (Starts(s, at, "<link=")) { nameStart = at + 6; closeTag = "</link>"; }
        else return false;
        var tagEnd = s.IndexOf('>', nameStart);
        if (tagEnd < 0) return false;
        var raw = s.Substring(nameStart, tagEnd - nameStart).Trim();
        // Only a matching pair of quotes is removed; the length check keeps a lone quote from
        // being sliced as a pair.
        if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0]) raw = raw[1..^1];
        if (raw.Length == 0) return false;
        // The first closing tag ends the link, in any letter case, though the opening tag must be
        // lower case.
        var closeAt = s.IndexOf(closeTag, tagEnd + 1, StringComparison.OrdinalIgnoreCase);
        if (closeAt < 0) return false;
        name = raw;
        label = s.Substring(tagEnd + 1, closeAt - tagEnd - 1);
        end = closeAt + closeTag.Length;
        return true;
    }

    /// <summary>
    /// Text shorter than the prefix compares unequal, so the end of the string needs no bounds
    /// check.
    /// </summary>
    private static bool Starts(string s, int at, string prefix) => string.CompareOrdinal(s, at, prefix, 0, prefix.Length) == 0;
}
