/*
 * Checks that the rich text parser splits markup into runs of one style and leaves whatever it
 * does not recognise as literal text, and that a Text component keeps its plain text in step with
 * its settings.
 */
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Columns are the input, the run texts, the run colours as RRGGBBAA or null for none, and the
    /// bold flags. Nested tags combine, so B is bold and coloured while C is neither; an unclosed
    /// tag lasts to the end.
    /// </summary>
    public static TheoryData<string, string[], string?[], bool[]> Cases => new()
    {
        { "plain", ["plain"], [null], [false] },
        { "Kill <color=#FF0000>5</color> cars", ["Kill ", "5", " cars"], [null, "FF0000FF", null], [false, false, false] },
        { "<color=yellow>Go</color>", ["Go"], ["FFFF00FF"], [false] },
        { "<b>A<color=#00FF0080>B</color></b>C", ["A", "B", "C"], [null, "00FF0080", null], [true, true, false] },
        { "<color=#00F>x</color>", ["<color=#00F>x</color>"], [null], [false] },
        { "a </color> <i>b</i>", ["a </color> <i>b</i>"], [null], [false] },
        { "<color=red>open to the end", ["open to the end"], ["FF0000FF"], [false] },
        { "3 < 4 > 2", ["3 < 4 > 2"], [null], [false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_runs_and_anything_else_stays_text(string text, string[] parts, string?[] colours, bool[] bold)
    {
        var runs = RichTextParser.Parse(text);
        Assert.Equal(parts, runs.Select(r => r.Text));
        // Six digit colours come out fully opaque, hence the FF at the end.
        Assert.Equal(colours, runs.Select(r => r.Color is { } c ? $"{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}" : null));
        Assert.Equal(bold, runs.Select(r => r.Bold));
    }

    [Fact]
    public void Text_reparses_when_changed_and_plain_text_drops_tags()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Text>();
        t.Value = "<color=red>Wave</color> 2";
        Assert.Equal("Wave 2", t.PlainText);
        // Changing the mode alone must refresh the plain text, with no new Value assigned.
        t.RichText = false;
        Assert.Equal("<color=red>Wave</color> 2", t.PlainText);
    }
}
