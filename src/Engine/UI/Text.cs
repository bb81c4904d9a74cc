namespace Skyforge.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A run of text in one style; <see cref="Color"/> none means the text's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);

/// <summary>
/// A text label. With <see cref="RichText"/> on, <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;color=name&gt;</c> and
/// <c>&lt;b&gt;</c> tags are parsed into <see cref="Runs"/>; a tag that is not understood stays as literal text.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private bool richText = true;
    private IReadOnlyList<TextRun>? runs;

    public string Value
    {
        get => value;
        set { var v = value ?? string.Empty; if (v == this.value) return; this.value = v; runs = null; }
    }

    public float FontSize { get; set; } = 14f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Draw the whole text bold (tags can also bold parts).</summary>
    public bool Bold { get; set; }

    /// <summary>An opaque font reference the renderer resolves; none uses its default font.</summary>
    public object? Font { get; set; }

    public bool RichText
    {
        get => richText;
        set { if (value == richText) return; richText = value; runs = null; }
    }

    /// <summary>The styled runs to draw, in order.</summary>
    public IReadOnlyList<TextRun> Runs => runs ??= BuildRuns();

    private List<TextRun>? plainRuns;

    private IReadOnlyList<TextRun> BuildRuns()
    {
        if (richText && value.Contains('<')) return RichTextParser.Parse(value);
        // Plain text (most of the HUD) refills one single-run list: a counter that ticks allocates no new list.
        plainRuns ??= new List<TextRun>(1);
        plainRuns.Clear();
        plainRuns.Add(new TextRun(value, null, false));
        return plainRuns;
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            if (r.Count == 1) return r[0].Text;
            return string.Concat(r.Select(static x => x.Text));
        }
    }

    protected internal override void OnCopied()
    {
        runs = null;
        plainRuns = null;
    }
}
