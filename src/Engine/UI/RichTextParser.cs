/*
 * Turns a string with b and color= tags into a list of styled runs in one left-to-right scan.
 * Parse asks TryApply whether a tag is valid in the current state, flushes the text gathered so
 * far in the old style, and only then lets ApplyAfterFlush change the bold count or colour stack.
 * That state is local to each call; the colour table is shared but only read.
 */
using System.Text;

namespace Skyforge.Engine.UI;

/// <summary>Splits rich text into runs. Tags nest; an unclosed tag lasts to the end; anything malformed is kept as text.</summary>
public static class RichTextParser
{
    /// <summary>
    /// Colour names ignore case, but tag words do not: "&lt;color=RED&gt;" works, while "&lt;B&gt;"
    /// stays text.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = new Color(0f, 0.5f, 0f),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["cyan"] = Color.Cyan,
        ["aqua"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["teal"] = Color.FromBytes(0, 128, 128),
    };

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text ?? string.Empty, null, false));
            return runs;
        }
        var colors = new Stack<Color>();
        // A depth, not a flag: in "<b>a<b>b</b>c</b>" the c is still bold, as the count has only
        // fallen from 2 to 1.
        var bold = 0;
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, colors, ref bold, out var changesStyle))
                    {
                        if (changesStyle) Flush();
                        // The state changed after the flush; re-apply so the new run starts in the new style.
                        ApplyAfterFlush(tag, colors, ref bold);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its '<' here, so a valid tag inside it is still found:
            // "<x<b>y" yields plain "<x", then bold "y".
            sb.Append(ch);
            i++;
        }
        Flush();
        // Text made only of tags, such as "<b></b>", flushes nothing; callers still get one run.
        if (runs.Count == 0) runs.Add(new TextRun(string.Empty, null, false));
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }
    }

    // Validates a tag against the current state without changing it.
    private static bool TryApply(string tag, Stack<Color> colors, ref int bold, out bool changesStyle)
    {
        changesStyle = true;
        if (tag == "b") return true;
        // Closing tags need an open partner, which keeps the count from going negative and Pop
        // from throwing on an empty stack.
        if (tag == "/b") return bold > 0;
        if (tag == "/color") return colors.Count > 0;
        if (tag.StartsWith("color=", StringComparison.Ordinal)) return TryColor(tag[6..], out _);
        changesStyle = false;
        return false;
    }

    private static void ApplyAfterFlush(string tag, Stack<Color> colors, ref int bold)
    {
        switch (tag)
        {
            case "b": bold++; break;
            case "/b": bold--; break;
            case "/color": colors.Pop(); break;
            default:
                // The result can be ignored because TryApply has already accepted this same tag.
                TryColor(tag[6..], out var c);
                colors.Push(c);
                break;
        }
    }

    private static bool TryColor(string value, out Color color)
    {
        // Spaces go before quotes, so a name padded inside its quotes is not found.
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }
}
